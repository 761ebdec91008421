/*
 * Compares two object graphs for the save tests and fails at the first difference. Equal starts
 * Compare at the path "record", and Compare calls itself for list elements and public fields,
 * extending the path by index or field name so that the message names the exact place.
 */
using System.Collections;
using System.Reflection;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>Field-by-field equality of records, through lists and nested records.</summary>
static class RecordAssert
{
    public static void Equal(object? expected, object? actual) => Compare(expected, actual, "record");

    static void Compare(object? expected, object? actual, string path)
    {
        if (expected is null || actual is null)
        {
            Assert.True(expected is null && actual is null, $"{path}: expected {expected ?? "null"}, got {actual ?? "null"}");
            return;
        }
        // Exact types must match before the switch, which makes the casts of the actual value
        // below valid.
        Assert.True(expected.GetType() == actual.GetType(), $"{path}: expected a {expected.GetType().Name}, got a {actual.GetType().Name}");
        switch (expected)
        {
            case float f:
                // Comparing bits lets a NaN equal the same NaN and tells 0f from -0f, neither of
                // which == does.
                Assert.True(BitConverter.SingleToInt32Bits(f) == BitConverter.SingleToInt32Bits((float)actual), $"{path}: expected {f}, got {actual}");
                return;
            case DateTime d:
                var a = (DateTime)actual;
                // DateTime's own equality ignores Kind, so it is checked apart from the ticks.
                Assert.True(d.Ticks == a.Ticks && d.Kind == a.Kind, $"{path}: expected {d:O} ({d.Kind}), got {a:O} ({a.Kind})");
                return;
            case string or bool or int or Enum:
                Assert.True(expected.Equals(actual), $"{path}: expected {expected}, got {actual}");
                return;
            case IList list:
                var other = (IList)actual;
                Assert.True(list.Count == other.Count, $"{path}: expected {list.Count} elements, got {other.Count}");
                for (int i = 0; i < list.Count; i++) Compare(list[i], other[i], $"{path}[{i}]");
                return;
        }
        // Reached by types that no case above took. Only public instance fields are read, so
        // properties and private state play no part in the result.
        foreach (var field in expected.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public))
            Compare(field.GetValue(expected), field.GetValue(actual), $"{path}.{field.Name}");
    }
}
