namespace Pushers.Game.App;

/// <summary>Scene-wide holder: scene authors hang whatever the scene shares on its object.</summary>
public class CGlobals : Component
{
    [ThreadStatic] public static CGlobals Instance;

    protected override void OnCreate() => Instance = this;
}
