/*
 * Turns a serialized .NET binary stream into indented text, so that a test can compare two streams
 * and read the difference. Of decodes the bytes without creating the game's own types, and Append
 * walks the resulting records depth first, one line per name or value. An object referenced from
 * two places is written out at both.
 */
using System.Formats.Nrbf;
using System.Globalization;
using System.Text;

namespace Game.Tests.Services.DataServiceTests;

/// <summary>
/// A decoded stream as comparable text: type and library names, member names in order, value types and
/// values. Record ids are left out, so two writers that number objects differently still compare equal.
/// </summary>
static class NrbfTree
{
    public static string Of(byte[] stream)
    {
        using var input = new MemoryStream(stream);
        var text = new StringBuilder();
        Append(text, NrbfDecoder.Decode(input), 0);
        return text.ToString();
    }

    static void Append(StringBuilder text, object? value, int depth)
    {
        string indent = new(' ', depth * 2);
        switch (value)
        {
            case null:
                text.Append(indent).AppendLine("null");
                break;
            case ClassRecord record:
                text.Append(indent).Append("class ").Append(record.TypeName.FullName)
                    .Append(" @ ").AppendLine(record.TypeName.AssemblyName?.FullName);
                foreach (var member in record.MemberNames)
                {
                    text.Append(indent).Append("  .").AppendLine(member);
                    // The member name stands one level below the class line, so its value goes two
                    // levels down: at depth 0 the name is indented by two spaces and the value by
                    // four.
                    Append(text, record.GetRawValue(member), depth + 2);
                }
                break;
            case SZArrayRecord<SerializationRecord> array:
                text.Append(indent).Append("array ").Append(array.TypeName.FullName)
                    .Append(" @ ").Append(array.TypeName.AssemblyName?.FullName).Append(" length ").Append(array.Length).AppendLine();
                // Empty slots must be allowed, since GetArray otherwise throws on a null element;
                // each shows as a "null" line and so counts in the comparison.
                foreach (var element in array.GetArray(allowNulls: true)) Append(text, element, depth + 1);
                break;
            case DateTime time:
                // Ticks and Kind together, because two times with equal ticks can still differ in
                // kind.
                text.Append(indent).Append("DateTime ").Append(time.Ticks).Append(' ').Append(time.Kind).AppendLine();
                break;
            case float single:
                // The bit pattern is exact where decimal text may hide a difference: 1f gives
                // 3f800000, and 0f and -0f come out different.
                text.Append(indent).Append("Single ").AppendLine(BitConverter.SingleToInt32Bits(single).ToString("x8", CultureInfo.InvariantCulture));
                break;
            // The type name goes before the value, so an Int32 1 and an Int64 1 do not compare
            // equal; the invariant culture keeps the text the same on each machine.
            default:
                text.Append(indent).Append(value.GetType().Name).Append(' ').AppendLine(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
