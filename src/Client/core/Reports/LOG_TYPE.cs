namespace Rampart.Client.Core;

/// <summary>Kinds of the debug ring's lines.</summary>
public enum LOG_TYPE
{
    DEBUG = 0,
    CB = 1,
    TYPE_COUNT = 2,
}
