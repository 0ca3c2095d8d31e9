using System.Collections;
using Coil.Platform;

namespace Coil.Game;

/// <summary>Sits in the entry scene and replaces it with the game scene after a short delay.</summary>
public sealed class AppEntry : BaseBehaviour
{
    [Authored] public string startScene = "Game";
    /// <summary>Seconds of game time before the game scene loads.</summary>
    [Authored] public float startSceneDelay = 0.1f;

    protected override void Start() => StartRoutine(LoadStartScene());

    private IEnumerator LoadStartScene()
    {
        yield return new WaitForSeconds(startSceneDelay);
        World.Scenes.LoadScene(startScene ?? "");
    }
}
