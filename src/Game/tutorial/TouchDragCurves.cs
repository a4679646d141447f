namespace Pushers.Game.Tutorial;

/// <summary>The easing of the drag hints' phases.</summary>
static class TouchDragCurves
{
    public static float Smoothstep(float u) => u * u * (3f - 2f * u);
    public static float Cubic(float u) => u * u * u;
    public static float Clamp01(float u) => u < 0f ? 0f : u > 1f ? 1f : u;
}
