/*
 * Edits JSON by splicing its UTF-8 bytes instead of writing it out anew, so whatever lies outside
 * the edited spans survives. Apply walks the tokens once with a stack of Frames for the open
 * objects and arrays, and PathOf turns that stack into the path of each value. A matching value is
 * recorded as a replacement, and AddMissing records insertions when an object closes. The edits
 * are applied only after the whole text has parsed and every path has found a place, so a failure
 * gives an exception and no partial result.
 */
using System.Text;
using System.Text.Json;

namespace Velmora.Debugging;

/// <summary>
/// Sets values in a JSON text by path ("motorSpeed", "chassis.mass", "wheels[1].frequency") and leaves everything
/// else as it was written: comments, order, layout. A missing key is added at the start of its object.
/// </summary>
public static class JsonTextEdit
{
    private sealed class Frame(string path, bool isArray, long open)
    {
        public string Path = path;
        public bool IsArray = isArray;
        public long Open = open;
        /// <summary>
        /// Index of the next array element; PathOf advances it.
        /// </summary>
        public int Index;
        public int Members;
        public string? Property;
    }

    /// <summary>The text with the values (JSON texts) at their paths.</summary>
    /// <exception cref="InvalidDataException">The text is not JSON, or a path's parent object is not in it.</exception>
    public static string Apply(string json, IReadOnlyDictionary<string, string> values)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var edits = new List<(long Start, long End, string Text)>();
        var found = new HashSet<string>();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var stack = new Stack<Frame>();
        try
        {
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.PropertyName)
                {
                    stack.Peek().Property = reader.GetString();
                    stack.Peek().Members++;
                    continue;
                }
                if (reader.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray)
                {
                    var done = stack.Pop();
                    if (!done.IsArray)
                    {
                        // Only at the closing brace have all of the object's own keys been seen,
                        // so a path still not found here is really absent.
                        AddMissing(done, values, found, edits);
                    }
                    continue;
                }
                // Must run once for each value, matched or not, because it advances the array
                // index.
                var path = PathOf(stack);
                if (values.TryGetValue(path, out var text))
                {
                    found.Add(path);
                    var start = reader.TokenStartIndex;
                    if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                    {
                        // Runs to the matching close, so the edit spans the whole container. The
                        // end token is consumed here too, which is why no Frame is pushed.
                        // Requested paths inside the container are never visited and end up among
                        // the lost.
                        reader.Skip();
                    }
                    edits.Add((start, reader.BytesConsumed, text));
                    continue;
                }
                if (reader.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray)
                {
                    stack.Push(new Frame(path, reader.TokenType == JsonTokenType.StartArray, reader.TokenStartIndex));
                }
            }
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not JSON at line {e.LineNumber + 1}: {e.Message}", e);
        }
        var lost = values.Keys.Where(k => !found.Contains(k)).ToList();
        if (lost.Count > 0)
        {
            throw new InvalidDataException($"no place for {string.Join(", ", lost)}");
        }
        var result = new List<byte>(bytes);
        // Working from the back keeps the byte offsets of the earlier edits valid.
        foreach (var (start, end, text) in edits.OrderByDescending(e => e.Start))
        {
            result.RemoveRange((int)start, (int)(end - start));
            result.InsertRange((int)start, Encoding.UTF8.GetBytes(text));
        }
        return Encoding.UTF8.GetString(result.ToArray());
    }

    private static string PathOf(Stack<Frame> stack)
    {
        if (stack.Count == 0)
        {
            return "";
        }
        var parent = stack.Peek();
        if (parent.IsArray)
        {
            return $"{parent.Path}[{parent.Index++}]";
        }
        return parent.Path.Length == 0 ? parent.Property! : $"{parent.Path}.{parent.Property}";
    }

    private static void AddMissing(Frame obj, IReadOnlyDictionary<string, string> values, HashSet<string> found, List<(long, long, string)> edits)
    {
        var prefix = obj.Path.Length == 0 ? "" : obj.Path + ".";
        var members = obj.Members;
        foreach (var (path, text) in values)
        {
            if (found.Contains(path) || !path.StartsWith(prefix, StringComparison.Ordinal))
            {
                continue;
            }
            var key = path[prefix.Length..];
            // A longer remainder belongs to a nested object, which handles it at its own close.
            if (key.Contains('.') || key.Contains('['))
            {
                continue;
            }
            found.Add(path);
            // New keys share one offset, and the stable sort applies them in order, so each later
            // one lands in front of the earlier. Adding a then b to {} gives { "b": 2, "a": 1 }:
            // only the first, which ends up last, goes without a comma.
            var insert = $" \"{key}\": {text}" + (members > 0 ? "," : " ");
            members++;
            edits.Add((obj.Open + 1, obj.Open + 1, insert));
        }
    }
}
