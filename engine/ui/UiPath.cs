using System.Text;

namespace Playbox.Engine.UI;

/// <summary>The slash-separated names from the root of a UI tree down to an element, for log lines and reports.</summary>
public static class UiPath
{
    public static string Of(Entity entity)
    {
        var names = new List<string>();
        for (Transform? t = entity.Transform; t != null; t = t.Parent) names.Add(t.Entity.Name);
        var sb = new StringBuilder();
        for (int i = names.Count - 1; i >= 0; i--)
        {
            sb.Append(names[i]);
            if (i > 0) sb.Append('/');
        }
        return sb.ToString();
    }
}
