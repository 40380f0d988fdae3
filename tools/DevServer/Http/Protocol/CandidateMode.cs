namespace Rampart.DevServer;

/// <summary>How the HTTP protocol side behaves as an end-point candidate: answer, fail at once, or hang.</summary>
public enum CandidateMode
{
    Normal,
    /// <summary>Every request is answered 503 at once.</summary>
    Fail,
    /// <summary>No request is answered until the hang time passes or the client gives up.</summary>
    Hang,
}
