/*
 * Numbers layers by their place in one array and packs those numbers into the bit masks that ray
 * and sphere queries test against a collider's layer.
 */
namespace Tumbrelle.Platform;

/// <summary>Named collision layers.</summary>
public static class LayerMask
{
    /// <summary>
    /// The index is the layer number, so reordering entries renumbers layers.
    /// </summary>
    private static readonly string[] Names = { "Default", "TransparentFX", "Ignore Raycast", "QTZ-Night", "Water", "UI", "QTZ-Hero", "QTZ-Terrain", "QTZ-Barrier" };

    /// <summary>Layer number of a name; -1 when no such layer exists.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(Names, name);

    public static string LayerToName(int layer) => layer >= 0 && layer < Names.Length ? Names[layer] : "";

    public static int GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int l = NameToLayer(n);
            // Unknown names (-1) add no bit; "Default" and "Water" give 1 | 16 = 17.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}

