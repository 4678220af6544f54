using System.Collections;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>The boot scene's only job: hand over to the loading scene a moment after start.</summary>
public sealed class LoadStart : Component
{
    public string nameSceneLoad = "LoadData";

    public override void OnEnable() => StartCoroutine(LoadNext());

    private IEnumerator LoadNext()
    {
        world.sleepTimeout = -1;
        world.sleepTimeout = -2;
        yield return new WaitForSeconds(0.1f);
        world.Scenes.LoadScene(nameSceneLoad);
    }
}
