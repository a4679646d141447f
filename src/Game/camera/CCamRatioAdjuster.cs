using Pushers.Engine.Cameras;
using Pushers.Engine.Rendering;

namespace Pushers.Game.Cameras;

/// <summary>
/// Fits the rig's lens to the screen: levels are framed for the reference aspect, and a taller screen gets a
/// proportionally larger vertical view so the track's width still fits.
/// </summary>
public class CCamRatioAdjuster : Component
{
    [ThreadStatic] public static CCamRatioAdjuster Instance;

    public ECamAdjusterMode CamAdjusterMode = ECamAdjusterMode.WidthAndHeightRef;
    public int DefaultScreenHeight = 1920;
    public int DefaultScreenWidth = 1080;
    public float DefaultCamFOW = 60f;
    public float DefaultCamSize = 10f;

    protected override void OnCreate() => Instance = this;

    public void AdjustCamRatio(VirtualCamera cam)
    {
        if (cam == null) Log.Error("Cannot find virtual camera");
        if (CamAdjusterMode != ECamAdjusterMode.WidthAndHeightRef || cam == null) return;

        float screenWidth = Screen.Width, screenHeight = Screen.Height;
        // A zero-sized screen (minimised, or a host without one) or reference would write an infinite lens.
        if (screenWidth <= 0f || screenHeight <= 0f || DefaultScreenWidth <= 0 || DefaultScreenHeight <= 0) return;

        bool orthographic = Camera.Main?.Orthographic ?? false;
        float baseValue = orthographic ? DefaultCamSize : DefaultCamFOW;
        float value = baseValue * (screenHeight / screenWidth) / ((float)DefaultScreenHeight / DefaultScreenWidth);
        if (orthographic) cam.Lens.OrthographicSize = value;
        else cam.Lens.FieldOfView = value;
    }
}
