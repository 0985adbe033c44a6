namespace Duskhouse.Platform.Content;

/// <summary>A node of a parsed content file with the line and column it starts at; the loader never sees raw YAML.</summary>
internal abstract class ContentNode
{
    protected ContentNode(int line, int column)
    {
        Line = line;
        Column = column;
    }

    public int Line { get; }
    public int Column { get; }
    public abstract string KindName { get; }
}

internal sealed class ContentScalar : ContentNode
{
    public ContentScalar(string value, bool plain, int line, int column) : base(line, column)
    {
        Value = value;
        Plain = plain;
    }

    public string Value { get; }

    /// <summary>Unquoted; only plain scalars can mean null.</summary>
    public bool Plain { get; }

    public bool IsNull => Plain && Value is "" or "~" or "null" or "Null" or "NULL";
    public override string KindName => IsNull ? "nothing" : $"'{Value}'";
}

internal sealed class ContentSequence : ContentNode
{
    public ContentSequence(List<ContentNode> items, int line, int column) : base(line, column) => Items = items;

    public List<ContentNode> Items { get; }
    public override string KindName => "a list";
}

internal sealed class ContentMapping : ContentNode
{
    public ContentMapping(List<KeyValuePair<ContentScalar, ContentNode>> entries, int line, int column) : base(line, column) => Entries = entries;

    /// <summary>Entries in file order; keys are unique (the reader rejects duplicates).</summary>
    public List<KeyValuePair<ContentScalar, ContentNode>> Entries { get; }
    public override string KindName => "a mapping";

    public ContentNode? Get(string key)
    {
        foreach (var e in Entries)
            if (e.Key.Value == key) return e.Value;
        return null;
    }
}
