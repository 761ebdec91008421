using System.Collections;
using System.Globalization;

namespace Game.Services;

/// <summary>
/// Puts values a record cannot hold back in range after a load: a non-finite amount becomes 0 (it would
/// stick through every sum) and a count below its least value becomes that value. Nothing here is applied
/// on save, so what was written always reads back as it was.
/// </summary>
internal static class SaveRecordRepair
{
    /// <summary>Repairs <paramref name="record"/> in place; what was changed, one entry per field ("level 0 → 1").</summary>
    public static List<string> Apply(SaveClass type, object record)
    {
        var repairs = new List<string>();
        Apply(type, record, "", repairs);
        return repairs;
    }

    static void Apply(SaveClass type, object record, string prefix, List<string> repairs)
    {
        foreach (var member in type.Members)
        {
            string field = prefix + member.Name;
            switch (member.Kind)
            {
                case SaveMemberKind.Single when member.Get(record) is float value && !float.IsFinite(value):
                    member.Set(record, 0f);
                    repairs.Add($"{field} {value.ToString(CultureInfo.InvariantCulture)} → 0");
                    break;
                case SaveMemberKind.Int32 when member.Minimum is { } least && member.Get(record) is int count && count < least:
                    member.Set(record, least);
                    repairs.Add($"{field} {count} → {least}");
                    break;
                case SaveMemberKind.List when member.Get(record) is IList list:
                    for (int i = 0; i < list.Count; i++)
                        if (list[i] is { } element) Apply(member.Element!, element, $"{field}[{i}].", repairs);
                    break;
            }
        }
    }
}
