/*
 * Turns lifecycle callbacks and timer calls into strings in one list, so a test can compare a
 * whole sequence in order. Each callback goes through Note, which puts tagName and a dot in front
 * when it is set, as in "x.Awake", so entries of several probes can be told apart.
 */
using Tumbrelle.Platform;

namespace Tumbrelle.Platform.Tests;

/// <summary>A component that writes down every lifecycle call and timer it receives.</summary>
public sealed class Probe : Component
{
    public readonly List<string> calls = new();
    public string tagName = "";

    private void Note(string what) => calls.Add(tagName.Length > 0 ? tagName + "." + what : what);

    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy");

    public void TimerA() => Note("A@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void TimerB() => Note("B@" + Time.time.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    /// <summary>
    /// Cancels by method name from inside a callback, which lets a test drop a waiting timer while
    /// another is being handled.
    /// </summary>
    public void CancelsB()
    {
        Note("CancelsB");
        CancelInvoke(nameof(TimerB));
    }
}
