/*
 * Guards against per-frame garbage in the framework. Busy uses a timer, a ramp and a published
 * subject in each update, next to a pool and the persistent data component, and the test measures
 * what the thread allocates while frames run.
 */
using Pushers.Game.Core;
using Pushers.Game.Maths;
using Pushers.Game.Persistence;
namespace Pushers.Game.Tests;

public class SteadyStateTests
{
    sealed class Busy : Component, IObserver
    {
        public CTickTock Watch;
        public CRampGeneric Ramp;
        public CObserverArgs Args = new();
        public int Heard;
        protected override void OnCreate()
        {
            Watch = new CTickTock();
            Ramp = new CRampGeneric();
            Ramp.SetTargetVal(1000f);
            Ramp.SetRampRate(1f);
            CSOA.Subscribe(CGameSubjects.GameStarted, this);
        }
        protected override void OnUpdate()
        {
            Watch.TockPeriodic(0.5f);
            Ramp.Update();
            CSOA.Publish(CGameSubjects.GameStarted, Args);
        }
        public void UpdateObserver(CObserverArgs args) => Heard++;
    }

    [Fact]
    public void The_framework_pieces_allocate_nothing_per_frame()
    {
        using var g = new GameHost();
        // The subjects come first because Busy subscribes as it is created, and a missing key
        // would throw.
        new SceneObject("subjects").AddComponent<CSubjectCreator>();
        var app = new SceneObject("app");
        app.AddComponent<CUserPersistentData>();
        var pool = app.AddComponent<CObjectPoolingSystem>();
        var busy = app.AddComponent<Busy>();
        // Warm-up: one-time allocations fall in these frames, outside the measurement.
        g.Frames(120);
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Frames(600);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // One notification per frame, 120 + 600, proves that the measured work really ran.
        Assert.Equal(720, busy.Heard);
        Assert.True(allocated < 1024, $"{allocated} bytes allocated over 600 frames");
    }
}
