using System.Numerics;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Runner;

/// <summary>Where an item model sits on one character body: the bone and the local placement.</summary>
public sealed class SetupItemBody
{
    public string codeBody = "";
    public string nameBoneAdd = "";
    public Vector3 localPoint;
    public Vector3 localAngle;
    public Vector3 localScale = Vector3.One;
}

/// <summary>
/// An item model that can be worn by a runner (sneakers, magnet, jetpack, hoverbike, board): the
/// model's builder and one attachment record per character body.
/// </summary>
public sealed class ItemAddHero : Component
{
    public Template? model;
    public List<SetupItemBody> setupItem = new();

    /// <summary>
    /// What the model's look depends on besides its template (the board chosen), or none: a copy
    /// built for one look is never handed out for another.
    /// </summary>
    public Func<string>? look;

    private readonly Dictionary<string, CopyPool> copies = new();

    /// <summary>Copies of the model for the look of now, parked under this inactive holder while not worn.</summary>
    public CopyPool? Copies()
    {
        if (model == null) return null;
        string key = look?.Invoke() ?? "";
        if (!copies.TryGetValue(key, out var pool) || pool.template != model)
        {
            pool = new CopyPool(model, gameObject);
            copies[key] = pool;
        }
        return pool;
    }
}

/// <summary>
/// Marks a model put on a runner by a power-up, so that it is told from the body's own parts, and
/// keeps what it was built with, so that a copy worn again starts as a new one.
/// </summary>
public sealed class AttachedItem : Component
{
    public CopyPool? pool;
    public System.Numerics.Vector3 builtScale = System.Numerics.Vector3.One;
    public bool builtActive = true;

    /// <summary>Back to how it was built: its scale, shown or not, no sparks flying.</summary>
    public void Restore()
    {
        transform.localScale = builtScale;
        gameObject.SetActive(builtActive);
        GetComponent<PlaySparksSkis>()?.Stop();
    }

    /// <summary>Off the runner: parked for the next time, or destroyed when it came from no pool.</summary>
    public void TakeOff() => CopyPool.Return(pool, gameObject);
}
