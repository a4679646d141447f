/*
 * Checks the vibration path from the front component through its implementor to the host's haptics
 * device, which records the requests. Front builds a host, stores the off switch if asked and
 * activates the scene object last, so the component reads its settings and implementor on
 * creation. The tests then call Haptic or HapticRepeat, step frames when a repeat needs time, and
 * read kinds, times and counts back from the device. Wrongly wired fronts are covered as well.
 */
using Pushers.Game.App;
using Pushers.Game.Services;
namespace Pushers.Game.Tests;

public class HapticsTests
{
    /// <summary>A scene with the haptics front and the library implementor, the switch stored beforehand.</summary>
    static (GameHost game, CVibrationManager front) Front(int? storedSwitch, bool withImplementor = true)
    {
        // Singletons live in static state and would otherwise carry over from a previous test, so
        // they are reset before the new host is built.
        LevelSceneRig.ResetSingletons();
        var game = new GameHost();
        // A null leaves the key unstored, which is a different case from a stored 0.
        if (storedSwitch is int v) game.Host.Settings.SetInt("VibrationOff", v);
        var o = new SceneObject("Haptics");
        o.SetActive(false); // authored first, created after
        var front = o.AddComponent<CVibrationManager>();
        if (withImplementor) front.VibrationImplemtorMono = o.AddComponent<CHapticLibraryImplementor>();
        o.SetActive(true);
        return (game, front);
    }

    static HapticsDevice Device(GameHost game) => game.Host.Service<HapticsDevice>();

    /// <summary>
    /// Null, 0 and 2 leave vibration on. When it is on, the single request plus three repeats make
    /// 4, and the 30 frames give the repeats time to finish; when it is off the device must receive
    /// nothing.
    /// </summary>
    [Theory]
    [InlineData(null, false)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    [InlineData(1, true)]
    public void Only_a_stored_one_switches_vibration_off(int? stored, bool off)
    {
        var (game, front) = Front(stored);
        using var _ = game;
        Assert.Equal(off, front.VibrationOff);
        front.Haptic(EHapticTypes.Success);
        front.HapticRepeat(EHapticTypes.LightImpact, 3, 0.1f);
        game.Frames(30);
        Assert.Equal(off ? 0 : 4, Device(game).Count);
    }

    /// <summary>
    /// At 0.025 s a frame, a spacing of 0.1 s is four frames, so the three plays fall at 0, 0.1 and
    /// 0.2 s from the call. Turning vibration off right after the call does not cut them short: the
    /// switch matters when the repeat is started, not at each play.
    /// </summary>
    [Fact]
    public void Repeat_plays_at_its_spacing_and_ignores_a_later_switch()
    {
        var (game, front) = Front(0);
        using var _ = game;
        const float dt = 0.025f;
        game.Frames(4, dt);
        float t0 = Time.GameTime;
        front.HapticRepeat(EHapticTypes.LightImpact, 3, 0.1f);
        front.VibrationOff = true;
        game.Frames(20, dt);
        var device = Device(game);
        Assert.Equal(3, device.Count);
        Assert.All(Enumerable.Range(0, 3), i => Assert.Equal(EHapticTypes.LightImpact, device[i].Kind));
        // Rounding to three decimals absorbs the float error of subtracting accumulated frame
        // times.
        Assert.Equal(new[] { 0f, 0.1f, 0.2f }, Enumerable.Range(0, 3).Select(i => MathF.Round(device[i].GameTime - t0, 3)));
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(device[i].FallbackToVibration || device[i].ControllerRumble));
    }

    /// <summary>
    /// TotalCount is compared, since it counts requests even after they drop out of the device's
    /// list.
    /// </summary>
    [Fact]
    public void Repeat_of_zero_plays_nothing()
    {
        var (game, front) = Front(0);
        using var _ = game;
        front.HapticRepeat(EHapticTypes.Warning, 0, 0.1f);
        game.Frames(5);
        Assert.Equal(0, Device(game).TotalCount);
    }

    /// <summary>
    /// The kinds are numbered 0 to 9 without gaps, with None as the last, and each must arrive
    /// under its own number. The cast 10 is the first number past the end and is rejected with an
    /// exception.
    /// </summary>
    [Fact]
    public void Every_kind_passes_through_by_number_and_others_are_not_supported()
    {
        var (game, front) = Front(0);
        using var _ = game;
        foreach (var kind in Enum.GetValues<EHapticTypes>()) front.Haptic(kind);
        var device = Device(game);
        Assert.Equal(Enumerable.Range(0, 10), Enumerable.Range(0, device.Count).Select(i => (int)device[i].Kind));
        Assert.Equal(EHapticTypes.None, device[9].Kind);
        Assert.Throws<NotSupportedException>(() => front.Haptic((EHapticTypes)10));
    }

    /// <summary>
    /// Five requests beyond the capacity push out requests 0 to 4, while TotalCount keeps counting.
    /// Even requests are Selection and odd ones Success, so the oldest kept, request 5, is Success.
    /// The newest is Capacity + 4, and it is Selection because the capacity is even.
    /// </summary>
    [Fact]
    public void The_device_keeps_the_latest_requests()
    {
        var (game, front) = Front(0);
        using var _ = game;
        for (int i = 0; i < HapticsDevice.Capacity + 5; i++) front.Haptic(i % 2 == 0 ? EHapticTypes.Selection : EHapticTypes.Success);
        var device = Device(game);
        Assert.Equal(HapticsDevice.Capacity + 5, device.TotalCount);
        Assert.Equal(HapticsDevice.Capacity, device.Count);
        Assert.Equal(EHapticTypes.Success, device[0].Kind);        // request 5 is now the oldest
        Assert.Equal(EHapticTypes.Selection, device[device.Count - 1].Kind);
    }

    /// <summary>
    /// The implementor is needed at the first haptic, not at creation, and the exception names the
    /// unassigned field. With vibration off the call returns before it needs the implementor, so
    /// the last line must not throw.
    /// </summary>
    [Fact]
    public void A_front_without_an_implementor_says_so()
    {
        var (game, front) = Front(0, withImplementor: false);
        using var _ = game;
        var e = Assert.Throws<InvalidOperationException>(() => front.Haptic(EHapticTypes.Success));
        Assert.Contains("VibrationImplemtorMono", e.Message);
        front.VibrationOff = true;
        front.Haptic(EHapticTypes.Success);
    }

    /// <summary>
    /// The object stays inactive until the wrong reference is assigned, so the cast happens, and
    /// fails, on activation and not at the first haptic.
    /// </summary>
    [Fact]
    public void An_implementor_reference_that_is_not_one_is_a_type_error()
    {
        LevelSceneRig.ResetSingletons();
        using var game = new GameHost();
        var wrong = new SceneObject("Not haptics").AddComponent<CGlobals>();
        var bad = new SceneObject("Bad front");
        bad.SetActive(false);
        bad.AddComponent<CVibrationManager>().VibrationImplemtorMono = wrong;
        Assert.Throws<InvalidCastException>(() => bad.SetActive(true));
    }
}
