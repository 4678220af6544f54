using System.Globalization;
using System.Text;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>
/// The frame-rate display: F3 shows or hides it. While shown it adds a line with the frames
/// per second and the frame time every second and keeps only the last lines.
/// </summary>
public sealed class DebugController : Component
{
    public Text? textDebug;
    public bool checkFPS = true;

    /// <summary>Lines kept once the text grows past them.</summary>
    public int keepLines = 30;

    /// <summary>Shown from the start (the executable's --show-fps).</summary>
    public static bool showAtStart;

    /// <summary>Frame time smoothed over about half a second, in seconds.</summary>
    public float smoothedFrameTime = 1f / 60f;

    private readonly StringBuilder builder = new();

    public bool Shown => textDebug != null && textDebug.gameObject.activeSelf;

    public override void Start()
    {
        Modules.textDebug = textDebug;
        SetShown(showAtStart);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        if (dt > 0f) smoothedFrameTime += (dt - smoothedFrameTime) * MathF.Min(1f, dt / 0.5f);
        if (world.Input.GetKeyDown(Key.F3)) SetShown(!Shown);
    }

    public void SetShown(bool shown)
    {
        if (textDebug == null) return;
        CancelInvoke();
        textDebug.gameObject.SetActive(shown);
        if (!shown) return;
        builder.Clear();
        textDebug.text = "";
        if (checkFPS) InvokeRepeating(nameof(ShowFPS), 1f, 1f);
        InvokeRepeating(nameof(ClearText), 3f, 3f);
    }

    public void ShowFPS()
    {
        if (textDebug == null) return;
        float frame = MathF.Max(1e-5f, smoothedFrameTime);
        var inv = CultureInfo.InvariantCulture;
        builder.Append('\n').Append("FPS:").Append((1f / frame).ToString("0", inv))
            .Append("  ").Append((frame * 1000f).ToString("0.0", inv)).Append(" ms");
        // Trimmed at once, so the display never grows past its lines between the regular trims.
        ClearText();
        textDebug.text = builder.ToString();
    }

    public void ClearText()
    {
        if (textDebug == null) return;
        var text = builder.ToString();
        var lines = text.Split('\n');
        if (lines.Length <= keepLines) return;
        builder.Clear().Append(string.Join('\n', lines, lines.Length - keepLines, keepLines));
        textDebug.text = builder.ToString();
    }
}
