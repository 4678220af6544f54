namespace Tumbrelle.Platform;

/// <summary>Shows one desktop notification now: a title and a line of text. Never throws.</summary>
public interface INotificationSender
{
    void Send(string title, string body);
}
