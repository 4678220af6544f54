using System.Globalization;
using Tumbrelle.Platform;

namespace Tumbrelle.Game.Core;

/// <summary>Small shared operations: the number format, the fast parser, the pooled sound player.</summary>
public static partial class Modules
{
    /// <summary>
    /// The abbreviated number format of every counter: thousands as "K", millions as "M" and so
    /// on, one decimal from four digits up, computed in 32-bit floats. A text once made is kept
    /// and handed out again, so counters that change every frame build no new text for a number
    /// they showed before.
    /// </summary>
    public static string GetAbreviation(long value)
    {
        Span<char> chars = stackalloc char[64];
        int length = FormatAbbreviation(value, chars);
        return NumberTexts.Get(chars[..length]);
    }

    /// <summary>Writes the abbreviated form of <paramref name="value"/>; returns its length.</summary>
    private static int FormatAbbreviation(long value, Span<char> into)
    {
        int digits = GetNumberOfDigits(value);
        int power = digits % 3 == 0 ? digits - 3 : digits - digits % 3;
        float scale = MathF.Pow(10f, power);
        float mantissa = (float)value / scale;
        // Chosen from the exponent itself: float powers of ten above 10^10 are not exact.
        string suffix = power switch
        {
            3 => "K",
            6 => "M",
            9 => "B",
            12 => "T",
            15 => "AA",
            _ => "",
        };
        mantissa.TryFormat(into, out int written, digits > 3 ? "F1" : "F0", CultureInfo.InvariantCulture);
        suffix.CopyTo(into[written..]);
        return written + suffix.Length;
    }

    /// <summary>
    /// A whole number in plain invariant digits after a short prefix ("12", "x3"), the same text as
    /// formatting it anew; kept and handed out again like the abbreviated counters.
    /// </summary>
    public static string PlainNumber(long value, string prefix = "")
    {
        Span<char> chars = stackalloc char[48];
        prefix.CopyTo(chars);
        value.TryFormat(chars[prefix.Length..], out int written, default, CultureInfo.InvariantCulture);
        return NumberTexts.Get(chars[..(prefix.Length + written)]);
    }

    public static int GetNumberOfDigits(long value)
    {
        if (value <= 0) return 0;
        int count = 0;
        while (value > 0)
        {
            value /= 10;
            count++;
        }
        return count;
    }

    /// <summary>Digits to a number without any checks; every character adds its code minus '0'.</summary>
    public static int IntParseFast(string value)
    {
        int result = 0;
        unchecked
        {
            foreach (char c in value) result = result * 10 + (c - 48);
        }
        return result;
    }

    /// <summary>Physics steps needed to cover this many seconds.</summary>
    public static int SecondsToTimePerFrame(int seconds)
    {
        float step = world?.Clock.fixedDeltaTime ?? GameClock.DefaultFixedDeltaTime;
        return (int)MathF.Ceiling(seconds / step - 1e-4f);
    }

    /// <summary>Depth-first search of the object's descendants, in child order; the object itself is not a match.</summary>
    public static GameObject? GetChildGameObject(GameObject? obj, string name)
    {
        if (!GameObject.IsAlive(obj)) return null;
        foreach (var child in obj!.transform.Children)
        {
            if (child.gameObject.destroyed) continue;
            if (child.gameObject.name == name) return child.gameObject;
            if (child.childCount > 0)
            {
                var found = GetChildGameObject(child.gameObject, name);
                if (found != null) return found;
            }
        }
        return null;
    }

    public static void SetLayer(GameObject? parent, string layerName, bool includeChildren = true)
    {
        if (!GameObject.IsAlive(parent)) return;
        int layer = LayerMask.NameToLayer(layerName);
        if (layer < 0) return;
        parent!.layer = layer;
        if (!includeChildren) return;
        foreach (var child in parent.transform.Children) SetLayer(child.gameObject, layerName, true);
    }

    /// <summary>
    /// Plays an effect on the first idle pooled player; dropped when every player is busy. Coin
    /// sounds are limited to one per 0.1 s and rise in pitch while they come in quick succession.
    /// </summary>
    public static void PlayAudioClipFree(AudioClip? audio, bool typeCoin = false)
    {
        if (audio == null || volumeAction <= 0) return;
        float now = world?.Clock.time ?? 0f;
        if (typeCoin)
        {
            if (now - oldTimePlayCoin < 0.1f) return;
            if (oldTime == 0f)
            {
                oldTime = now;
                pitchCoin = minPitchCoin;
            }
            else if (now - oldTime < 0.5f)
            {
                oldTime = now;
                pitchCoin = Math.Min(pitchCoin + numChangePith, maxPitchCoin);
            }
            else
            {
                oldTime = now;
                pitchCoin = minPitchCoin;
            }
        }
        AudioSource? player = null;
        foreach (var source in audioSource)
        {
            if (Component.IsAlive(source) && !source.isPlaying)
            {
                player = source;
                break;
            }
        }
        if (player == null) return;
        player.clip = audio;
        if (typeCoin)
        {
            player.pitch = pitchCoin;
            oldTimePlayCoin = now;
        }
        else
        {
            player.pitch = 1f;
        }
        player.Play();
    }

    /// <summary>Looping music on the holder's own player, added when it has none.</summary>
    public static void PlayAudioClipLoop(AudioClip? audio, GameObject? tran)
    {
        if (!GameObject.IsAlive(tran)) return;
        var player = tran!.GetComponent<AudioSource>() ?? tran.AddComponent<AudioSource>();
        player.clip = audio;
        player.volume = volumeBackground;
        player.loop = true;
        player.Play();
    }

    public static DateTime LoadOldDateTime(string firstSave)
    {
        var now = NowLocal();
        var prefs = world?.Preferences;
        if (prefs == null) return now;
        int year = prefs.GetInt(firstSave + "Year", now.Year);
        int month = prefs.GetInt(firstSave + "Month", now.Month);
        int day = prefs.GetInt(firstSave + "Day", now.Day);
        int hour = prefs.GetInt(firstSave + "Hour", now.Hour);
        int minute = prefs.GetInt(firstSave + "Minute", now.Minute);
        int second = prefs.GetInt(firstSave + "Second", now.Second);
        try
        {
            return new DateTime(year, month, day, hour, minute, second, DateTimeKind.Local);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A tampered or damaged set reads as "now", like a missing one.
            return now;
        }
    }

    public static void SaveNewDateTime(string firstSave)
    {
        var prefs = world?.Preferences;
        if (prefs == null) return;
        var now = NowLocal();
        prefs.SetInt(firstSave + "Year", now.Year);
        prefs.SetInt(firstSave + "Month", now.Month);
        prefs.SetInt(firstSave + "Day", now.Day);
        prefs.SetInt(firstSave + "Hour", now.Hour);
        prefs.SetInt(firstSave + "Minute", now.Minute);
        prefs.SetInt(firstSave + "Second", now.Second);
        prefs.Save();
    }

    public static DateTime NowLocal() => world?.Device.localNow() ?? DateTime.Now;

    public static bool CheckReceivedFB() => listHeroUnlock.Contains(codeHeroReward);
}
