using System.Globalization;
using System.Text;

namespace Keepfire.Engine.Data;

/// <summary>
/// The place the loader is at, as a stack of member names and list indices; written out as a JSON
/// path ($.levels[3].waves[0].enemies) only when a message needs it.
/// </summary>
internal sealed class ContentPath
{
    private readonly List<(string? Name, int Index)> segments = new();

    public void Push(string name) => segments.Add((name, -1));

    public void Push(int index) => segments.Add((null, index));

    public void Pop() => segments.RemoveAt(segments.Count - 1);

    public void Clear() => segments.Clear();

    /// <summary>The place with one more member name, for a message about a member that is not there.</summary>
    public string With(string name)
    {
        Push(name);
        var text = ToString();
        Pop();
        return text;
    }

    public override string ToString()
    {
        var text = new StringBuilder("$");
        foreach (var (name, index) in segments)
        {
            if (name is null)
            {
                text.Append('[').Append(index.ToString(CultureInfo.InvariantCulture)).Append(']');
            }
            else if (IsPlain(name) && name.Length <= ContentText.EchoLength)
            {
                text.Append('.').Append(name);
            }
            else
            {
                // A member name of a damaged file may be long or hold anything: it is echoed short and escaped.
                text.Append("['").Append(ContentText.Echo(name).Replace("'", "\\'", StringComparison.Ordinal)).Append("']");
            }
        }
        return text.ToString();
    }

    private static bool IsPlain(string name)
    {
        if (name.Length == 0 || char.IsDigit(name[0]))
        {
            return false;
        }
        foreach (char c in name)
        {
            if (!char.IsAsciiLetterOrDigit(c) && c != '_')
            {
                return false;
            }
        }
        return true;
    }
}
