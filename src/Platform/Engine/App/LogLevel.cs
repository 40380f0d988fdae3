/*
 * Grades log lines; EngineLog writes Log to standard output, the others to standard error.
 */
namespace Rampart.Engine;

public enum LogLevel
{
    Log,
    Warning,
    Error,
}
