// The physics engine numbers its bodies process-wide: worlds stepped on parallel test threads would
// interleave those numbers and change each other's contact order, so game tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
