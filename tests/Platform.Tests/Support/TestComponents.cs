/*
 * Supplies the enum type that Spinner holds in Mode.
 */
namespace Rampart.Platform.Tests.Support;

public enum SpinMode { Idle, Slow, Fast }
