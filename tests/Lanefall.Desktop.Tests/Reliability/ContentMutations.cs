/*
 * Builds a list of damages to a content folder, each held as an action that does nothing until it
 * is applied to a folder. Building only reads the source files, to learn which values they hold: a
 * recursive walk over each parsed tree records where a value sits as a text path. Applying an edit
 * parses the target folder's own file again, follows the path to the container, changes it and
 * writes the file back. Mutations therefore share no nodes and can be applied in any order, each
 * to its own fresh copy, since Apply overwrites files in place.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lanefall.Desktop.Tests.Reliability;

/// <summary>
/// Every way this suite damages a content folder: for each data file, each value replaced by values
/// of the wrong size or kind, each field removed, each list emptied, an unknown field added, and the
/// file itself emptied, cut short, made binary, deleted or turned into a folder.
/// </summary>
internal static class ContentMutations
{
    /// <summary>
    /// The data files may hold comments and trailing commas, which the default options reject with
    /// an exception. Edit writes plain JSON back, so an edited copy has lost its comments.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>
    /// Values are factories because a JsonNode can have only one parent: a shared node could not be
    /// put into a second tree. 2147483648 is one more than an int can hold, and 1e39 is beyond the
    /// range of a float but not of a double. The order matters: AddReplacements takes a slice of
    /// this list by position.
    /// </summary>
    private static readonly (string Name, Func<JsonNode?> Value)[] s_numberReplacements =
    [
        ("-1", () => JsonValue.Create(-1)),
        ("0", () => JsonValue.Create(0)),
        ("0.5", () => JsonValue.Create(0.5)),
        ("2147483648", () => JsonValue.Create(2147483648L)),
        ("1e39", () => JsonNode.Parse("1e39")),
        ("-1e39", () => JsonNode.Parse("-1e39")),
        ("\"NaN\"", () => JsonValue.Create("NaN")),
        ("\"text\"", () => JsonValue.Create("text")),
        ("null", () => null),
        ("true", () => JsonValue.Create(true)),
        ("[]", () => new JsonArray()),
        ("{}", () => new JsonObject()),
    ];

    /// <summary>
    /// Used for strings and also for true and false, which have no list of their own.
    /// </summary>
    private static readonly (string Name, Func<JsonNode?> Value)[] s_textReplacements =
    [
        ("\"\"", () => JsonValue.Create(string.Empty)),
        ("\"no such thing\"", () => JsonValue.Create("no such thing")),
        ("7", () => JsonValue.Create(7)),
        ("null", () => null),
    ];

    /// <summary>One damaged copy: which file, what was done, and how to do it to a folder.</summary>
    internal sealed record Mutation(string File, string Description, Action<string> Apply)
    {
        /// <summary>
        /// Replaces the text a record generates, which would also print the Apply delegate; test
        /// reports show this string.
        /// </summary>
        public override string ToString() => $"{File}: {Description}";
    }

    /// <summary>
    /// All mutations of the files under <paramref name="folder"/>. Level files after the first get
    /// only the whole-file damage: they share the first one's shape and readers.
    /// </summary>
    public static List<Mutation> Of(string folder)
    {
        // The source files must parse as they stand: a malformed one throws here, before any
        // mutation is returned.
        var mutations = new List<Mutation>();
        // The schemas beside the data files are for editors; the game never reads them.
        var files = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories)
            .Select(path => Path.GetRelativePath(folder, path).Replace('\\', '/'))
            .Where(file => !file.StartsWith("schemas/", StringComparison.Ordinal))
            .Order(StringComparer.Ordinal)
            .ToList();
        // Ordinal order makes this choice the same on every file system; level10.json, for
        // example, sorts before level2.json. With no level files it is null.
        var firstLevel = files.FirstOrDefault(f => f.StartsWith("levels/", StringComparison.Ordinal));
        foreach (var file in files)
        {
            AddWholeFileDamage(mutations, file);
            if (file.StartsWith("levels/", StringComparison.Ordinal) && file != firstLevel)
            {
                continue;
            }

            var root = JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file)), documentOptions: s_options)!;
            AddValueDamage(mutations, file, root, root, "");
        }

        // Added once, whatever files exist. Its File is a folder name with a trailing slash, which
        // callers must trim before taking the file name, and applying it removes the folder itself
        // along with its files.
        mutations.Add(new("levels/", "the folder of levels is empty", f => Directory.Delete(Path.Combine(f, "levels"), recursive: true)));
        return mutations;
    }

    /// <summary>
    /// Needs only the file's name, never its content, so it also works for level files whose values
    /// are not walked.
    /// </summary>
    private static void AddWholeFileDamage(List<Mutation> mutations, string file)
    {
        void Text(string description, string text) =>
            mutations.Add(new(file, description, folder => File.WriteAllText(Path.Combine(folder, file), text)));

        Text("empty", string.Empty);
        Text("only spaces", "   \n");
        Text("cut short", "{\"a\": [1, 2");
        Text("a list instead of an object", "[1, 2, 3]");
        Text("null", "null");
        Text("a number", "42");
        mutations.Add(new(file, "binary garbage", folder => File.WriteAllBytes(Path.Combine(folder, file), [0, 0xFF, 0xFE, 0x00, 0x01, 0x7B])));
        // Reads the text when applied, so it halves what the target folder holds: 101 characters
        // leave the first 50.
        mutations.Add(new(file, "cut in half", folder =>
        {
            var path = Path.Combine(folder, file);
            var text = File.ReadAllText(path);
            File.WriteAllText(path, text[..(text.Length / 2)]);
        }));
        mutations.Add(new(file, "deleted", folder => File.Delete(Path.Combine(folder, file))));
        mutations.Add(new(file, "a folder in its place", folder =>
        {
            // The file has to go first, because a folder cannot be created where a file of that
            // name exists.
            File.Delete(Path.Combine(folder, file));
            Directory.CreateDirectory(Path.Combine(folder, file));
        }));
    }

    /// <summary>
    /// Walks the tree depth first and adds mutations for each container and its children. Edits are
    /// addressed to the container's path, not the child's, because removing or replacing a child is
    /// an operation on its parent. Plain values match neither case and end the recursion; their
    /// replacements were already added by the caller.
    /// </summary>
    private static void AddValueDamage(List<Mutation> mutations, string file, JsonNode root, JsonNode node, string path)
    {
        switch (node)
        {
            case JsonObject obj:
                // The root has an empty path, which Find resolves to the root itself; "(root)"
                // appears only in the description.
                mutations.Add(Edit(file, path, $"\"{(path.Length == 0 ? "(root)" : path)}\" gains a field \"unexpected\"", n => n.AsObject()["unexpected"] = 1));
                foreach (var (name, child) in obj.ToList())
                {
                    var childPath = path.Length == 0 ? name : $"{path}.{name}";
                    mutations.Add(Edit(file, path, $"\"{childPath}\" removed", n => n.AsObject().Remove(name)));
                    // A null field can be removed, but it has no node to take a kind from or to
                    // walk into.
                    if (child is null)
                    {
                        continue;
                    }

                    AddReplacements(mutations, file, childPath, child, (n, value) => n.AsObject()[name] = value, path);
                    AddValueDamage(mutations, file, root, child, childPath);
                }

                break;
            case JsonArray array:
                if (array.Count > 0)
                {
                    mutations.Add(Edit(file, path, $"\"{path}\" is emptied", n => n.AsArray().Clear()));
                    // The clone is needed because the first item already has a parent and cannot
                    // be added a second time; a null first item is added as null.
                    mutations.Add(Edit(file, path, $"\"{path}\" gets a copy of its first item at the end", n => n.AsArray().Add(n.AsArray()[0]?.DeepClone())));
                }

                // Lists of numbers (positions, colours) are damaged through their first item only.
                var items = array.Count > 0 && array[0] is JsonValue ? 1 : array.Count;
                // The limit depends on the first item alone, so a list starting with a string or a
                // boolean is also cut to one item, while one starting with an object, a list or
                // null is walked in full.
                for (var i = 0; i < items; i++)
                {
                    // The edit runs long after the loop ends, and a for variable is shared by all
                    // its closures, so each needs its own copy of the index.
                    var index = i;
                    var child = array[i];
                    if (child is null)
                    {
                        continue;
                    }

                    var childPath = $"{path}[{i}]";
                    AddReplacements(mutations, file, childPath, child, (n, value) => n.AsArray()[index] = value, path);
                    AddValueDamage(mutations, file, root, child, childPath);
                }

                break;
        }
    }

    /// <summary>
    /// The child only decides which replacements fit and childPath only feeds the description; the
    /// change itself is made by set on the container at parentPath.
    /// </summary>
    private static void AddReplacements(List<Mutation> mutations, string file, string childPath, JsonNode child, Action<JsonNode, JsonNode?> set, string parentPath)
    {
        // The slice of the twelve number replacements runs from index 7 up to but not including
        // 10: "text", null and true. It leaves out the empty list and the empty object, which
        // could be of the same kind as the value replaced.
        var replacements = child.GetValueKind() switch
        {
            JsonValueKind.Number => s_numberReplacements,
            JsonValueKind.String => s_textReplacements,
            JsonValueKind.Object or JsonValueKind.Array => s_numberReplacements[^5..^2],
            _ => s_textReplacements,
        };
        foreach (var (name, value) in replacements)
        {
            // The factory is called inside the edit, so applying the mutation twice still gives
            // each tree a fresh node.
            mutations.Add(Edit(file, parentPath, $"\"{childPath}\" set to {name}", n => set(n, value())));
        }
    }

    /// <summary>Loads the file, finds the node at <paramref name="path"/>, changes it and writes the file back.</summary>
    private static Mutation Edit(string file, string path, string description, Action<JsonNode> change) =>
        new(file, description, folder =>
        {
            var full = Path.Combine(folder, file);
            var root = JsonNode.Parse(File.ReadAllText(full), documentOptions: s_options)!;
            change(Find(root, path));
            File.WriteAllText(full, root.ToJsonString());
        });

    /// <summary>
    /// The path must come from a walk of the same content. It names containers only, which are
    /// never null, so a missing step means the file has changed and throws.
    /// </summary>
    private static JsonNode Find(JsonNode root, string path)
    {
        var node = root;
        foreach (var part in Parts(path))
        {
            node = part is int index ? node.AsArray()[index]! : node.AsObject()[(string)part]!;
        }

        return node;
    }

    /// <summary>
    /// Splits a path into field names (string) and list positions (int), the types Find tells
    /// apart. For "a[2].b" it yields "a", then 2, skips the dot and yields "b"; an empty path
    /// yields nothing. Field names must not contain '.' or '[', which would be read as separators.
    /// </summary>
    private static IEnumerable<object> Parts(string path)
    {
        var i = 0;
        while (i < path.Length)
        {
            if (path[i] == '.')
            {
                i++;
            }
            else if (path[i] == '[')
            {
                var end = path.IndexOf(']', i);
                yield return int.Parse(path[(i + 1)..end], System.Globalization.CultureInfo.InvariantCulture);
                i = end + 1;
            }
            else
            {
                // No further separator means the name runs to the end of the path.
                var end = path.IndexOfAny(['.', '['], i);
                end = end < 0 ? path.Length : end;
                yield return path[i..end];
                i = end;
            }
        }
    }
}
