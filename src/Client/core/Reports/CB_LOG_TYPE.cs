namespace Rampart.Client.Core;

/// <summary>Client-behaviour log record types.</summary>
public enum CB_LOG_TYPE
{
    OTHER,
    LOADING,
    NEW_USER,
    ERROR,
    APPLE_AD,
}
