/*
 * Walks by reflection from the parameter types of GameData's non-public constructor into the
 * Keepfire types they lead to, and gathers the settable number properties that carry no
 * RangeAttribute. A queue holds the types still to visit and a set those already met. ElementOf
 * looks inside collections and IsNumber picks out the numeric types, so a number added to a
 * reachable row fails here until it is given a range.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Keepfire.Engine.Data;
using Keepfire.Game.Content;

namespace Keepfire.Game.Tests.Content;

/// <summary>Every number a data file gives has a range the loader holds it to.</summary>
public class DataRangesTests
{
    [Fact]
    public void EveryNumberMemberOfEveryRowTheGameLoadsHasARange()
    {
        var unranged = new List<string>();
        var seen = new HashSet<Type>();
        // The rows of every file: what the game's data is made from.
        var files = typeof(GameData).GetConstructors(BindingFlags.NonPublic | BindingFlags.Instance).Single().GetParameters();
        // Single throws unless there is exactly one such constructor.
        var pending = new Queue<Type>(files.Select(p => p.ParameterType));
        while (pending.TryDequeue(out var type))
        {
            // Rows can share a type or refer back to one; without this check the walk could go
            // round for ever.
            if (!seen.Add(type))
            {
                continue;
            }
            foreach (var property in type.GetProperties(BindingFlags.Public | BindingFlags.Instance))
            {
                if (property.SetMethod is null)
                {
                    continue;
                }
                // A nullable list of nullable floats comes down in three steps: the list, then
                // float?, then float.
                var member = Nullable.GetUnderlyingType(property.PropertyType) ?? property.PropertyType;
                var element = ElementOf(member) ?? member;
                element = Nullable.GetUnderlyingType(element) ?? element;
                if (IsNumber(element))
                {
                    if (property.GetCustomAttribute<RangeAttribute>() is null)
                    {
                        unranged.Add($"{type.Name}.{property.Name}");
                    }
                }
                // Colours are read and checked by their converter, channels from 0 to 1.
                else if (element.Namespace?.StartsWith("Keepfire", StringComparison.Ordinal) == true && !element.IsEnum && element != typeof(Engine.Maths.Color))
                {
                    pending.Enqueue(element);
                }
            }
        }
        // A walk that reached nothing would leave unranged empty too, and pass without checking
        // anything.
        Assert.True(seen.Count > 20, "the walk found the rows");
        Assert.True(unranged.Count == 0, string.Join(", ", unranged));
    }

    private static bool IsNumber(Type type) =>
        type == typeof(float) || type == typeof(double) || type == typeof(int) || type == typeof(long)
        || type == typeof(Vector2) || type == typeof(Vector3);

    private static Type? ElementOf(Type type)
    {
        // A string is a sequence of char, so it has to be turned away by name.
        if (type == typeof(string) || !typeof(IEnumerable).IsAssignableFrom(type))
        {
            return null;
        }
        // Two type arguments are taken as key and value: a dictionary from string to float gives
        // float.
        if (type.IsGenericType && type.GetGenericArguments() is { Length: 2 } pair)
        {
            return pair[1];
        }
        return type.IsGenericType ? type.GetGenericArguments()[0] : type.GetElementType();
    }
}
