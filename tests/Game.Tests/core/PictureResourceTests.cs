/*
 * Checks that a picture loads by its resource name with the right size and orientation, and that a
 * name which can't be loaded gives false with a message.
 */
using Pushers.Game.Platform;

namespace Pushers.Game.Tests;

public class PictureResourceTests
{
    [Fact]
    public void The_shipped_picture_loads_and_bad_names_fail_with_the_problem()
    {
        using var g = new GameHost();
        Assert.True(CPictureResources.TryLoad("pictures/Harbour", out var t, out var error), error);
        Assert.Equal((128, 96), (t.Width, t.Height));
        Assert.True(t.GetPixel(5, 90).R > 0.9f, "the top rows are the orange sky"); // row 0 is the bottom
        Assert.False(CPictureResources.TryLoad("pictures/NoSuch", out _, out error));
        Assert.Contains("NoSuch", error);
        // A path that climbs out of the resources is reported like a missing picture, without an
        // exception.
        Assert.False(CPictureResources.TryLoad("../../outside", out _, out error));
        Assert.NotNull(error);
    }
}
