using System.Numerics;
using Tumbrelle.Game.Core;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Track;

/// <summary>
/// During a balloon flight the fog closes in as the runner rises, hiding the scenery being
/// rebuilt below, and the distant city fades out.
/// </summary>
public sealed class ChangeHeightFog : Component
{
    public float maxHeight = 50f;

    /// <summary>Normal fog start and end distances.</summary>
    public Vector2 fogOrigin = new(70f, 130f);

    /// <summary>Lowest start and end distances the fog closes in to.</summary>
    public Vector2 fogMinValue = new(0f, 30f);

    public SceneMaterial? matBGFakeCity;
    public ColorF colorOrigin = ColorF.White;

    public override void FixedUpdate()
    {
        if (!GameObject.IsAlive(Modules.mainCharacter) || Modules.statusGame != StatusGame.flyScene) return;
        float r = Modules.mainCharacter!.transform.position.Y / maxHeight;
        var render = world.Render;
        render.fogStartDistance = MathF.Max(fogOrigin.X * (1f - r), fogMinValue.X);
        render.fogEndDistance = MathF.Max(fogOrigin.Y * (1f - r), fogMinValue.Y);
        if (matBGFakeCity != null) matBGFakeCity.color = colorOrigin.WithAlpha(MathF.Max(1f - r, 0f));
    }

    public void ResetValue()
    {
        var render = world.Render;
        render.fogStartDistance = fogOrigin.X;
        render.fogEndDistance = fogOrigin.Y;
        if (matBGFakeCity != null) matBGFakeCity.color = colorOrigin;
    }
}
