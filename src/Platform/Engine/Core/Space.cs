/*
 * Chooses whether Transform turns and moves along world or own axes.
 */
namespace Rampart.Engine;

public enum Space
{
    World,
    Self,
}
