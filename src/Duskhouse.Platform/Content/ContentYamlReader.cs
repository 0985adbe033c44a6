using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace Duskhouse.Platform.Content;

/// <summary>
/// Reads one YAML document into content nodes with positions. Deliberately small: no tags (types come from the
/// code, never from a file), no anchors or aliases (they make a small file expand without bound), no complex keys,
/// no duplicate keys, a depth limit (readers recurse over the nodes, and a deep file must not overflow the stack)
/// and a size limit. Errors are content errors naming the file and line.
/// </summary>
internal static class ContentYamlReader
{
    public const int MaxDepth = 64;

    /// <summary>The document's root, or null for an empty file.</summary>
    public static ContentNode? Read(string file, string text)
    {
        if (text.Length > ContentSource.MaxBytes) throw ContentSource.TooLarge(file, text.Length);
        var parser = new Parser(new StringReader(text));
        try
        {
            parser.Consume<StreamStart>();
            if (parser.TryConsume<StreamEnd>(out _)) return null;
            parser.Consume<DocumentStart>();
            var root = ReadNode(file, parser, 0);
            parser.Consume<DocumentEnd>();
            if (!parser.TryConsume<StreamEnd>(out _))
            {
                var at = parser.Current!.Start;
                throw Error(file, at, "a content file holds one YAML document; remove the second '---'");
            }
            return root;
        }
        catch (YamlException e)
        {
            throw new ContentException(new ContentError(file, (int)e.Start.Line, (int)e.Start.Column, "YAML syntax error: " + Clean(e.Message)), e);
        }
    }

    private static ContentNode ReadNode(string file, IParser parser, int depth)
    {
        if (depth > MaxDepth) throw Error(file, parser.Current!.Start, $"nesting deeper than {MaxDepth} levels");
        var ev = parser.Current ?? throw new YamlException("unexpected end of file");
        switch (ev)
        {
            case AnchorAlias alias:
                throw Error(file, alias.Start, "anchors and aliases (& and *) are not supported in content files");
            case NodeEvent { Anchor.IsEmpty: false } anchored:
                throw Error(file, anchored.Start, "anchors and aliases (& and *) are not supported in content files");
            case NodeEvent { Tag.IsEmpty: false } tagged:
                throw Error(file, tagged.Start, $"YAML tags ({tagged.Tag}) are not used in content files; types come from the field or the component name");
        }
        var line = (int)ev.Start.Line;
        var col = (int)ev.Start.Column;
        switch (ev)
        {
            case Scalar s:
                parser.MoveNext();
                return new ContentScalar(s.Value, s.Style == ScalarStyle.Plain, line, col);
            case SequenceStart:
            {
                parser.MoveNext();
                var items = new List<ContentNode>();
                while (!parser.TryConsume<SequenceEnd>(out _)) items.Add(ReadNode(file, parser, depth + 1));
                return new ContentSequence(items, line, col);
            }
            case MappingStart:
            {
                parser.MoveNext();
                var entries = new List<KeyValuePair<ContentScalar, ContentNode>>();
                while (!parser.TryConsume<MappingEnd>(out _))
                {
                    var keyNode = ReadNode(file, parser, depth + 1);
                    if (keyNode is not ContentScalar key || key.IsNull)
                        throw Error(file, keyNode.Line, keyNode.Column, "a key must be a plain name");
                    foreach (var e in entries)
                        if (e.Key.Value == key.Value)
                            throw Error(file, key.Line, key.Column, $"duplicate key '{key.Value}' (first on line {e.Key.Line})");
                    var value = ReadNode(file, parser, depth + 1);
                    entries.Add(new KeyValuePair<ContentScalar, ContentNode>(key, value));
                }
                return new ContentMapping(entries, line, col);
            }
            default:
                throw Error(file, ev.Start, $"unexpected {ev.GetType().Name}");
        }
    }

    private static ContentException Error(string file, Mark at, string reason) => Error(file, (int)at.Line, (int)at.Column, reason);

    private static ContentException Error(string file, int line, int col, string reason) =>
        new(new ContentError(file, line, col, reason));

    // The parser's messages start with its own position, which we report in our form.
    private static string Clean(string message)
    {
        var i = message.IndexOf("): ", StringComparison.Ordinal);
        return message.StartsWith('(') && i > 0 ? message[(i + 3)..] : message;
    }
}
