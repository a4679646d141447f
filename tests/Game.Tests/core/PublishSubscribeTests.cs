/*
 * Exercises publish and subscribe through the static CSOA: subjects are stored under integer keys,
 * observers subscribe to a key, and publishing passes one args object to them in turn. Subjects
 * must exist before anyone subscribes or publishes, so most tests start from HostWithSubjects,
 * which adds the component that makes them. Observer writes what it hears into a journal shared by
 * the observers of a test, and the order of its entries is the order of notification.
 */
using Pushers.Game.Core;
namespace Pushers.Game.Tests;

public class PublishSubscribeTests
{
    sealed class Observer(string name, List<(string, CObserverArgs)> journal) : IObserver
    {
        /// <summary>
        /// Runs after the journal entry is written, so a test can change subscriptions in the
        /// middle of a notification.
        /// </summary>
        public Action<CObserverArgs> OnNotified;
        public void UpdateObserver(CObserverArgs args)
        {
            journal.Add((name, args));
            OnNotified?.Invoke(args);
        }
    }

    static GameHost HostWithSubjects()
    {
        var g = new GameHost();
        new SceneObject("subjects").AddComponent<CSubjectCreator>();
        return g;
    }

    [Fact]
    public void Subject_creator_restarts_the_clock_and_makes_256_subjects()
    {
        using var g = new GameHost();
        // The clock is moved on first; otherwise a time of 0 would prove nothing about the
        // restart.
        g.Seconds(2f);
        new SceneObject("subjects").AddComponent<CSubjectCreator>();
        Assert.Equal(0f, CTime.GetTime(), 4);
        Assert.Equal(256, CSOA.GetSubjects().Subjects.Count);
        Assert.Equal(256, ((CSubject)CSOA.GetSubjects().GetSubject(256)).GetKey());
    }

    [Fact]
    public void Publishing_with_no_subscribers_only_stamps_the_key()
    {
        using var g = HostWithSubjects();
        var args = new CObserverArgs();
        CSOA.Publish(CGameSubjects.GameStarted, args);
        // The key is written into the args even when nobody listens. It is 1 for GameStarted, and
        // the next test sees 2 for GameEnded.
        Assert.Equal(1, args.GetKey());
    }

    [Fact]
    public void Observers_are_notified_in_subscription_order_with_one_args_object()
    {
        using var g = HostWithSubjects();
        var journal = new List<(string, CObserverArgs)>();
        CSOA.Subscribe(CGameSubjects.GameEnded, new Observer("A", journal));
        CSOA.Subscribe(CGameSubjects.GameEnded, new Observer("B", journal));
        var args = new CObserverArgs { IntVal = 7 };
        CSOA.Publish(CGameSubjects.GameEnded, args);
        Assert.Equal(new[] { "A", "B" }, journal.Select(j => j.Item1));
        Assert.All(journal, j => Assert.Same(args, j.Item2));
        Assert.Equal(2, args.Key);
    }

    [Fact]
    public void Subscribing_twice_is_logged_and_ignored_and_unsubscribe_removes()
    {
        using var g = HostWithSubjects();
        var journal = new List<(string, CObserverArgs)>();
        var a = new Observer("A", journal);
        CSOA.Subscribe(3, a);
        CSOA.Subscribe(3, a);
        Assert.True(g.Logged("Already Added Observer"));
        CSOA.Publish(3, new CObserverArgs());
        // One entry after two subscriptions: the repeat was logged and dropped, so a single
        // Unsubscribe is enough and the second one does nothing.
        Assert.Single(journal);
        CSOA.Unsubscribe(3, a);
        CSOA.Unsubscribe(3, a);
        CSOA.Publish(3, new CObserverArgs());
        Assert.Single(journal);
        CSOA.Publish(3, null); // no args is allowed
    }

    [Fact]
    public void Adding_to_a_used_key_returns_the_stored_subject()
    {
        using var g = new GameHost();
        var s1 = new CSubject();
        var s2 = new CSubject();
        Assert.Same(s1, CSOA.AddSubject(5, s1));
        // The stored subject wins and is returned, so a caller must go on with the result and not
        // with what it passed in. The refused s2 keeps key 0.
        Assert.Same(s1, CSOA.AddSubject(5, s2));
        Assert.Equal(5, s1.GetKey());
        Assert.Equal(0, s2.GetKey());

        Assert.Null(CSOA.AddSubject(6, null));
        Assert.True(g.Logged("Subject Creation error during at "));
        Assert.False(CSOA.GetSubjects().Subjects.ContainsKey(6));
    }

    [Fact]
    public void After_a_reset_the_keys_are_gone_until_added_again()
    {
        using var g = HostWithSubjects();
        CSOA.Reset();
        // A reset removes the subjects too, not just their observers, so both publishing and
        // subscribing throw until the key is added again.
        Assert.Throws<KeyNotFoundException>(() => CSOA.Publish(1, new CObserverArgs()));
        Assert.Throws<KeyNotFoundException>(() => CSOA.Subscribe(1, new Observer("A", new())));
        CSOA.AddSubject(1, new CSubject());
        CSOA.Publish(1, new CObserverArgs());
    }

    [Fact]
    public void RemoveAllObservers_keeps_the_subjects()
    {
        using var g = HostWithSubjects();
        var journal = new List<(string, CObserverArgs)>();
        CSOA.Subscribe(1, new Observer("A", journal));
        // This clears the observers but leaves the subjects, so the Publish below finds its key
        // and does not throw.
        CSOA.GetSubjects().RemoveAllObservers();
        CSOA.Publish(1, new CObserverArgs());
        Assert.Empty(journal);
    }

    [Fact]
    public void Changing_subscriptions_during_a_notification_affects_only_later_ones()
    {
        using var g = HostWithSubjects();
        var journal = new List<(string, CObserverArgs)>();
        var a = new Observer("A", journal);
        var b = new Observer("B", journal);
        var c = new Observer("C", journal);
        // A removes itself and B and adds C while the notification is running. B is still told
        // this time and C is not, because the running round keeps to the observers it started
        // with.
        a.OnNotified = _ => { CSOA.Unsubscribe(1, a); CSOA.Unsubscribe(1, b); CSOA.Subscribe(1, c); };
        CSOA.Subscribe(1, a);
        CSOA.Subscribe(1, b);
        CSOA.Publish(1, new CObserverArgs());
        Assert.Equal(new[] { "A", "B" }, journal.Select(j => j.Item1));
        journal.Clear();
        CSOA.Publish(1, new CObserverArgs());
        Assert.Equal(new[] { "C" }, journal.Select(j => j.Item1));
    }

    [Fact]
    public void Each_scene_load_drops_the_old_subscriptions()
    {
        using var g = new GameHost();
        g.Host.RegisterScene("level", s => new SceneObject("subjects").AddComponent<CSubjectCreator>());
        g.Host.LoadScene("level");
        // The load is carried out as the frame runs, so the subjects exist only after it.
        g.Frames(1);
        var journal = new List<(string, CObserverArgs)>();
        CSOA.Subscribe(1, new Observer("A", journal));
        g.Host.LoadScene("level");
        g.Frames(1);
        // The second load made new subjects under the same keys; publishing works, but the
        // observer from the first load is gone.
        CSOA.Publish(1, new CObserverArgs());
        Assert.Empty(journal);
    }
}
