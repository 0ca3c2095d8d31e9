using System.Numerics;
using Coil.Platform;
using static Coil.Game.ContentParts;

namespace Coil.Game;

/// <summary>The first scene of the program: a plain backdrop while <see cref="AppEntry"/> waits to load the game scene.</summary>
internal static class EntryScene
{
    public static void Build(World world)
    {
        new GameObject(world, "App Entry").AddComponent<AppEntry>().startScene = FlowContent.GameSceneName;

        var camGo = new GameObject(world, "Main Camera") { Tag = Camera.MainCameraTag };
        camGo.AddComponent<Camera>().BackgroundColor = new Color(0.1f, 0.13f, 0.2f);

        var canvas = new GameObject(world, "Interface").AddComponent<Canvas>();
        canvas.ReferenceHeight = 720f;
        Label("Title", canvas.Transform, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(600, 80), Vector2.Zero,
            "COIL ARENA", 48f, bold: true, color: new Color(1f, 1f, 1f, 0.85f));
    }
}
