namespace Zephyrant.Game.Platform;

/// <summary>
/// An HTTP GET that answers with a reply's text or an error. The task never faults: every failure,
/// including a stop through <paramref name="cancel"/>, ends as a failed reply.
/// </summary>
public interface IHttpText
{
    Task<HttpTextReply> Get(Uri address, CancellationToken cancel);
}
