using Pushers.Engine.Physics;
using Pushers.Game.Pusher;
namespace Pushers.Game.Tests.EndToEnd;

/// <summary>Where the bridge meets the far bank: nothing square for a package to catch on.</summary>
public class FarBankTests
{
    [Fact]
    public void The_bank_starts_with_a_ramp_from_below_the_last_plank_up_to_its_surface_and_its_walls_clear_a_shoved_package()
    {
        using var level = new ShippedLevel("Level01", 0);
        CLevelTrack track = null;
        for (int i = 0; i < 300 && track is not { Built: true }; i++)
        {
            level.Step();
            track = SceneObject.FindComponent<CLevelTrack>();
        }
        Assert.NotNull(track);
        var ramp = track.FarBankRamp;
        var box = ramp.SceneObject.GetComponent<BoxCollider>();
        float halfLength = box.Size.Z * ramp.LocalScale.Z / 2, halfHeight = box.Size.Y * ramp.LocalScale.Y / 2;
        var nearTop = Vector3.Transform(new Vector3(0, halfHeight, -halfLength), ramp.Rotation) + ramp.Position;
        var farTop = Vector3.Transform(new Vector3(0, halfHeight, halfLength), ramp.Rotation) + ramp.Position;
        Assert.Equal(track.FarBankStartZ, nearTop.Z, 3);
        Assert.InRange(nearTop.Y, -0.2f, -0.1f);
        Assert.Equal(0f, farTop.Y, 3);

        // The bank's own box begins where the ramp reaches its surface, so its square edge is never exposed.
        float bankStart = track.FarBank.Position.Z - track.FarBank.LocalScale.Z / 2;
        Assert.Equal(farTop.Z, bankStart, 2);

        // A wide package may leave the bridge well off the middle.
        var package = SceneObject.FindWithTag(CPusherTags.Package).GetComponent<BoxCollider>();
        float clearance = track.BankWallRight.Position.X - track.BankWallRight.SceneObject.GetComponent<BoxCollider>().Size.X / 2 - package.Size.X / 2;
        Assert.True(clearance >= 1.5f, $"a package may drift {clearance} m off the middle on the bank");
    }
}
