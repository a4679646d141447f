/*
 * Covers the two per-host libraries that map names to animator controllers and audio clips.
 * For(host) finds the library of a host, Register stores a factory under a name, and Get runs that
 * factory on first request and then returns the same object. Both libraries are put through the
 * same cases, so a change to one should be matched in the other.
 */
using Pushers.Engine.Animation;
using Pushers.Engine.Audio;

namespace Pushers.Engine.Tests;

/// <summary>The named-asset libraries content resolves "ControllerName" and "ClipName" through.</summary>
public class HostLibraryTests
{
    /// <summary>
    /// Only the name matters to these tests; the samples are silence.
    /// </summary>
    static AudioClip Clip(string name) => new(name, new float[8], 1, 44100);

    [Fact]
    public void Each_host_has_its_own_libraries_and_starts_with_nothing_in_them()
    {
        using var a = new TestHost();
        using var b = new TestHost();
        // For returns the same library on each call, so a registration made through one call is
        // visible through the next.
        Assert.Same(AnimatorControllerLibrary.For(a.Host), AnimatorControllerLibrary.For(a.Host));
        Assert.Empty(AnimatorControllerLibrary.For(a.Host).Names);
        Assert.Empty(AudioClipLibrary.For(a.Host).Names);

        AnimatorControllerLibrary.For(a.Host).Register("Walker", () => new AnimatorController("Walker"));
        AudioClipLibrary.For(a.Host).Register("beep", () => Clip("beep"));

        Assert.True(AnimatorControllerLibrary.For(a.Host).Contains("Walker"));
        Assert.Equal("Walker", AnimatorControllerLibrary.For(a.Host).Get("Walker").Name);
        Assert.Equal(new[] { "beep" }, AudioClipLibrary.For(a.Host).Names);
        Assert.False(AnimatorControllerLibrary.For(b.Host).Contains("Walker"));
        // An unknown name gives null from Get, not an exception, and a null name is treated the
        // same way.
        Assert.Null(AnimatorControllerLibrary.For(b.Host).Get("Walker"));
        Assert.Null(AudioClipLibrary.For(b.Host).Get("beep"));
        Assert.Null(AudioClipLibrary.For(a.Host).Get(null));
        Assert.False(AudioClipLibrary.For(a.Host).Contains(null));
    }

    [Fact]
    public void An_asset_is_made_on_first_request_then_shared_and_replacing_it_makes_it_again()
    {
        using var t = new TestHost();
        var controllers = AnimatorControllerLibrary.For(t.Host);
        var clips = AudioClipLibrary.For(t.Host);
        int builtControllers = 0, madeClips = 0;
        controllers.Register("Walker", () => { builtControllers++; return new AnimatorController("Walker"); });
        clips.Register("beep", () => { madeClips++; return Clip("beep"); });
        // Registering runs no factory; both counters move only once Get is called.
        Assert.Equal((0, 0), (builtControllers, madeClips));

        var first = controllers.Get("Walker");
        var clip = clips.Get("beep");
        Assert.Same(first, controllers.Get("Walker"));
        Assert.Same(clip, clips.Get("beep"));
        Assert.Equal((1, 1), (builtControllers, madeClips));

        // Registering a name again also drops the object already made, or Get would still return
        // the first "Walker".
        controllers.Register("Walker", () => new AnimatorController("Walker2"));
        clips.Register("beep", () => Clip("beep2"));
        Assert.Equal("Walker2", controllers.Get("Walker").Name);
        Assert.Equal("beep2", clips.Get("beep").Name);
    }

    [Fact]
    public void Registrations_without_a_name_or_a_factory_and_factories_that_make_nothing_are_refused()
    {
        using var t = new TestHost();
        var controllers = AnimatorControllerLibrary.For(t.Host);
        var clips = AudioClipLibrary.For(t.Host);
        Assert.Throws<ArgumentException>(() => controllers.Register("", () => new AnimatorController("x")));
        Assert.Throws<ArgumentNullException>(() => controllers.Register("x", null));
        // Assert.Throws matches the exact type, so a null name must raise ArgumentException itself
        // and not the derived ArgumentNullException.
        Assert.Throws<ArgumentException>(() => clips.Register(null, () => Clip("x")));
        Assert.Throws<ArgumentNullException>(() => clips.Register("x", null));
        Assert.Throws<ArgumentNullException>(() => AudioClipLibrary.For(null));

        // Accepted here, because what a factory returns is known only when Get runs it.
        controllers.Register("Empty", () => null);
        clips.Register("empty", () => null);
        Assert.Throws<InvalidOperationException>(() => controllers.Get("Empty"));
        Assert.Throws<InvalidOperationException>(() => clips.Get("empty"));
    }
}
