namespace Tumbrelle.Game.Core;

/// <summary>A page component under its container's "MainCamera" child; opening the page calls it.</summary>
public interface IPage
{
    void CallStart();
}
