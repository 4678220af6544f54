namespace Tumbrelle.Platform;

/// <summary>Progress of an asynchronous scene load; a routine may yield it to wait for the end.</summary>
public sealed class AsyncOperation
{
    public float progress { get; internal set; }
    public bool isDone { get; internal set; }
}
