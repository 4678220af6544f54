using Tumbrelle.Game.Core;
using Tumbrelle.Game.Localisation;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Persistence;

/// <summary>
/// Tells the player when progress does not reach the disk, without stopping the game: a strip at
/// the top of the screen. A failed save is retried every few seconds until it goes through; a
/// data folder that cannot be written at all is said once it is known. During a run the strip
/// shows for a few seconds after each new problem; between runs it stays while the problem lasts.
/// </summary>
public sealed class SaveNotice : Component
{
    public GameObject? strip;
    public Text? label;
    public float retrySeconds = 5f;
    public float showSecondsInRun = 5f;

    private float sinceRetry;
    private float shownFor = float.PositiveInfinity;
    private bool wasProblem;

    /// <summary>The row the strip shows now, or null when it is hidden.</summary>
    public List<string>? shownRow { get; private set; }

    public override void Update()
    {
        var storage = world.Storage;
        // Real time: saves fail while the clock is stopped too (a pause, a box).
        float dt = Time.unscaledDeltaTime;
        if (storage.KeepsProgress && storage.SaveFailing)
        {
            sinceRetry += dt;
            if (sinceRetry >= retrySeconds)
            {
                sinceRetry = 0f;
                SaveLoadData.RetryFailedSaves();
                if (!storage.SaveFailing) world.Log.Info("progress saved again after a failed save");
            }
        }
        else
        {
            sinceRetry = 0f;
        }

        List<string>? row = !storage.KeepsProgress ? AllLanguages.saveNotKeptNotice
            : storage.SaveFailing ? AllLanguages.saveFailedNotice
            : null;
        bool problem = row != null;
        if (problem && !wasProblem) shownFor = 0f;
        wasProblem = problem;
        shownFor += dt;
        bool running = Modules.statusGame is StatusGame.play or StatusGame.start or StatusGame.flyScene;
        bool show = problem && (!running || shownFor < showSecondsInRun);
        Show(show ? row : null);
    }

    private void Show(List<string>? row)
    {
        if (row != shownRow || (row != null && label != null && label.text != PageText.Row(row)))
        {
            shownRow = row;
            if (row != null) PageText.Set(label, row, true);
        }
        if (strip != null && strip.activeSelf != (row != null)) strip.SetActive(row != null);
    }
}
