namespace Rampart.Lua;

/// <summary>
/// A bound method called without reflection: the arguments are read from the stack straight into
/// typed parameters, the method is called directly and its result pushed by its own type.
/// Every conversion is the binding's usual one; only the common kinds (whole and real numbers,
/// booleans, text) skip the general converter, and only where it would do the same.
/// </summary>
internal delegate int CompiledCall(KeraLua.Lua l, ObjectTranslator tr, int first, object? target);
