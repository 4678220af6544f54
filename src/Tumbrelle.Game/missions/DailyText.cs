namespace Tumbrelle.Game.Missions;

/// <summary>
/// Checks a mission or challenge text from the web service before the game holds it: the game
/// never trusts the service, so anything it cannot play or pay is refused as a whole.
/// </summary>
public static class DailyText
{
    public const int MissionFields = 6, ChallengeFields = 5;

    /// <summary>Longest word a challenge may ask for.</summary>
    public const int MaxWordLength = 12;

    /// <summary>Longest reply read at all; real texts are a few dozen characters.</summary>
    public const int MaxReplyLength = 256;

    /// <summary>Longest number accepted, so that every accepted number fits an int.</summary>
    private const int MaxDigits = 9;

    /// <summary>Null when the text is a playable mission, else why it is not.</summary>
    public static string? CheckMission(string text, int itemKinds, int rewardKinds)
    {
        if (!Readable(text, out var problem)) return problem;
        var f = text.Split(';');
        if (f.Length != MissionFields) return $"{f.Length} fields instead of {MissionFields}";
        for (int i = 2; i < MissionFields; i++)
        {
            if (!IsDigits(f[i])) return $"field {i + 1} is not a plain number";
        }
        int item = int.Parse(f[2]), count = int.Parse(f[3]), reward = int.Parse(f[4]);
        if (item >= itemKinds) return $"item kind {item} is not known";
        if (count < 1) return "the required count is 0";
        if (reward >= rewardKinds) return $"reward kind {reward} is not known";
        return null;
    }

    /// <summary>Null when the text is a playable challenge, else why it is not.</summary>
    public static string? CheckChallenge(string text, Func<string, bool> hasLetterModel, int rewardKinds)
    {
        if (!Readable(text, out var problem)) return problem;
        var f = text.Split(';');
        if (f.Length != ChallengeFields) return $"{f.Length} fields instead of {ChallengeFields}";
        string word = f[2];
        if (word.Length == 0) return "the word is empty";
        if (word.Length > MaxWordLength) return $"the word is longer than {MaxWordLength}";
        foreach (char c in word)
        {
            if (!hasLetterModel(c.ToString())) return $"no letter on the track looks like '{c}'";
        }
        if (!IsDigits(f[3])) return "the reward kind is not a plain number";
        if (int.Parse(f[3]) >= rewardKinds) return $"reward kind {f[3]} is not known";
        var range = f[4].Split(',');
        if (range.Length != 2 || !IsDigits(range[0]) || !IsDigits(range[1])) return "the reward range is not two plain numbers";
        if (int.Parse(range[0]) > int.Parse(range[1])) return "the reward range runs backwards";
        return null;
    }

    private static bool Readable(string text, out string? problem)
    {
        problem = null;
        if (text.Length == 0) problem = "empty";
        else if (text == "null") problem = "none today";
        else if (text.Length > MaxReplyLength) problem = $"{text.Length} characters";
        return problem == null;
    }

    /// <summary>Plain decimal digits only: no sign, no exponent, no spaces.</summary>
    public static bool IsDigits(string s)
    {
        if (s.Length == 0 || s.Length > MaxDigits) return false;
        foreach (char c in s)
        {
            if (c < '0' || c > '9') return false;
        }
        return true;
    }
}
