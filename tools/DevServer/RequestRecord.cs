namespace Rampart.DevServer;

/// <summary>One received request as the server logs it: command, sequence number and service type, never parameters.</summary>
public readonly record struct RequestRecord(string Command, uint Seq, int ServiceType, int Connection);
