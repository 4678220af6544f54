using Raylib_cs;

namespace Tumbrelle.Platform.Raylib;

/// <summary>
/// The desktop host's window: it opens the window and the audio device, feeds window events
/// into the game's input each frame, and draws a world (3D scene, then its canvases).
/// </summary>
public sealed class RaylibBackend : IDisposable
{
    private readonly GameLog log;
    private readonly RaylibInput input;
    private readonly RaylibAudioDevice audioDevice;
    private readonly FontLibrary fonts;
    private readonly SceneRenderer scene;
    private readonly CanvasRenderer canvases;
    private CoverageProbe? coverage;
    private World? lastWorld;
    private readonly FramePacer pacer;
    private bool disposed;

    /// <summary>InitWindow aborts the process without a display, so hosts check this first.</summary>
    public static bool DisplayAvailable() =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibBackend(RaylibOptions options)
    {
        if (!DisplayAvailable()) throw new InvalidOperationException("No display: set DISPLAY or WAYLAND_DISPLAY, or run headless.");
        log = options.Log ?? new GameLog();
        // The devices exist before the window, at the size asked for, so a world can be made with
        // them while the window opens; the window's real size and the audio device come after.
        Screen = new ScreenInfo { width = Math.Max(options.Width, 64), height = Math.Max(options.Height, 64) };
        Input = new InputState();
        input = new RaylibInput(Input);
        audioDevice = new RaylibAudioDevice(false, () => Audio!.masterVolume);
        Audio = new AudioSystem(audioDevice);
        options.DevicesReady?.Invoke(this);

        Rl.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is made; the renderer is known only after.
        // Without a stored choice the window opens plain, and is made again with 4x samples
        // when the renderer turns out to be a graphics card.
        bool msaa = options.Msaa == 4;
        OpenWindow(options, msaa);
        GlRenderer = GraphicsRenderer.Name();
        if (options.Msaa == null && !GraphicsRenderer.IsSoftware(GlRenderer))
        {
            Rl.CloseWindow();
            msaa = true;
            OpenWindow(options, msaa);
        }
        MsaaSamples = msaa ? 4 : 0;
        Rl.SetExitKey(KeyboardKey.Null);
        // Our own pacer holds the cap after each frame: raylib's wait only ever pushes frames back,
        // so one late frame costs the average for good.
        Rl.SetTargetFPS(0);
        pacer = new FramePacer(options.TargetFps);
        if (options.Resizable) Rl.SetWindowMinSize(240, 400);

        UpdateScreen();

        Rl.InitAudioDevice();
        bool audioReady = Rl.IsAudioDeviceReady();
        if (!audioReady) log.Warning("audio: no audio device; running silent");
        audioDevice.Open(audioReady);

        fonts = new FontLibrary(log);
        scene = new SceneRenderer(log);
        canvases = new CanvasRenderer(fonts);
    }

    private static void OpenWindow(RaylibOptions options, bool msaa)
    {
        var flags = options.TargetFps > 0 ? ConfigFlags.VSyncHint : 0;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        if (options.Resizable) flags |= ConfigFlags.ResizableWindow;
        Rl.SetConfigFlags(flags);
        Rl.InitWindow(Math.Max(options.Width, 64), Math.Max(options.Height, 64), options.Title);
        if (!Rl.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
    }

    /// <summary>The OpenGL renderer's name, as the driver reports it (e.g. "llvmpipe (LLVM 15.0.6, 256 bits)").</summary>
    public string GlRenderer { get; }

    /// <summary>Samples per pixel of the window: 0 or 4.</summary>
    public int MsaaSamples { get; }

    public InputState Input { get; }
    public ScreenInfo Screen { get; }
    public AudioSystem Audio { get; }
    public bool ShouldClose => Rl.WindowShouldClose();

    /// <summary>Renderers and meshes drawn in the last frame, for diagnostics.</summary>
    public int LastFrameMeshes => scene.DrawnLastFrame;
    public int LastFrameTriangles => scene.TrianglesLastFrame;
    public int LastFrameUIElements => canvases.ElementsLastFrame;
    /// <summary>How often a font has been baked and a text laid out since the start.</summary>
    public int FontBakes => fonts.TotalBakes;
    public int TextLayouts => canvases.LayoutsBuilt;

    /// <summary>Meshes sent to the GPU since the window opened (a shape first seen is sent once).</summary>
    public int MeshUploads => scene.MeshUploads;

    internal SceneRenderer Scene => scene;

    public float BeginFrame()
    {
        UpdateScreen();
        if (input.Poll(Screen.height)) ToggleFullScreen();
        Input.focused = Rl.IsWindowFocused();
        return Rl.GetFrameTime();
    }

    /// <summary>Full screen (a borderless window over the whole monitor) on or off, as F11 does.</summary>
    public void ToggleFullScreen()
    {
        Rl.ToggleBorderlessWindowed();
        UpdateScreen();
    }

    private void UpdateScreen()
    {
        Screen.width = Math.Max(Rl.GetScreenWidth(), 1);
        Screen.height = Math.Max(Rl.GetScreenHeight(), 1);
        Screen.fullScreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode) || Rl.IsWindowFullscreen();
    }

    public void Render(World world)
    {
        lastWorld = world;
        Rl.BeginDrawing();
        DrawFrame(world);
        Rl.EndDrawing();
        pacer.Wait();
    }

    /// <summary>Waits for the next frame's turn at the frame-rate cap (for loops that show frames themselves).</summary>
    internal void Pace() => pacer.Wait();

    private void DrawFrame(World world)
    {
        int w = Rl.GetScreenWidth(), h = Rl.GetScreenHeight();
        var background = scene.Collect(world);
        Rl.ClearBackground(ShapeDrawer.ToColor(background.WithAlpha(1f)));
        scene.Draw(world, w, h);
        canvases.Draw(world, h);
    }

    /// <summary>
    /// Writes the last frame to a PNG. The frame is drawn again and read before it is shown,
    /// because the back buffer is undefined once it has been presented.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var image = DrawAndRead();
        bool ok = Rl.ExportImage(image, path);
        Rl.UnloadImage(image);
        if (!ok) log.Error("screenshot: could not write " + path);
        else log.Info("screenshot: " + path);
    }

    /// <summary>The last frame drawn again and read back as RGBA bytes, top row first.</summary>
    public unsafe byte[] CaptureFrame(out int width, out int height)
    {
        var image = DrawAndRead();
        Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        width = image.Width;
        height = image.Height;
        var pixels = new byte[width * height * 4];
        new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        Rl.UnloadImage(image);
        return pixels;
    }

    private Raylib_cs.Image DrawAndRead()
    {
        Rl.BeginDrawing();
        if (lastWorld != null) DrawFrame(lastWorld);
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromScreen();
        Rl.EndDrawing();
        return image;
    }

    /// <summary>
    /// How much of the chosen meshes the last frame's scene left in view: they are drawn again,
    /// flat, at 1/<paramref name="scale"/> of the window's size, behind the opaque meshes
    /// <paramref name="hides"/> picks. For checks of what a player can see; the frame itself is not touched.
    /// </summary>
    public CoverCount MeasureCover(Predicate<MeshRenderer> isTarget, Predicate<MeshRenderer> hides, int scale = 2)
    {
        coverage ??= new CoverageProbe();
        return coverage.Measure(scene.LastFrame, isTarget, hides, Rl.GetScreenWidth(), Rl.GetScreenHeight(), Math.Max(scale, 1));
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        coverage?.Dispose();
        canvases.Dispose();
        scene.Dispose();
        fonts.Dispose();
        audioDevice.Dispose();
        if (Rl.IsAudioDeviceReady()) Rl.CloseAudioDevice();
        Rl.CloseWindow();
    }
}
