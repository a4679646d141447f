// The physics engine numbers its bodies process-wide and keeps one worker pool per process, so worlds
// stepped on parallel test threads would disturb each other's results: engine tests run one at a time.
[assembly: CollectionBehavior(DisableTestParallelization = true)]
