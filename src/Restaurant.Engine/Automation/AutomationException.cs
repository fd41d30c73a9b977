namespace Restaurant.Engine.Automation;

/// <summary>An automation step that cannot be carried out (no such node, a covered node, a bad script line); the message says why.</summary>
public sealed class AutomationException : Exception
{
    /// <summary>Creates the exception with a message a script author can act on.</summary>
    public AutomationException(string message) : base(message) { }

    /// <summary>Creates the exception around the failure that caused it.</summary>
    public AutomationException(string message, Exception inner) : base(message, inner) { }
}
