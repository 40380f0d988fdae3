using Rampart.Engine;

namespace Rampart.Client.Widgets;

/// <summary>Marks a node whose form fields go with the messages of the widgets at or below it.</summary>
public sealed class Form : Behaviour
{
}
