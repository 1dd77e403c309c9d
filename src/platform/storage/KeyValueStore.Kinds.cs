using SQLitePCL;

namespace Platform.Storage;

public sealed partial class KeyValueStore
{
    /// <summary>Put after a key for the copy of a row of another kind that a write is about to replace.</summary>
    public const string AsideSuffix = ".bad";

    // Keys whose other-kind row was reported on reading; a game reads some keys every frame.
    readonly HashSet<string> _otherKindReported = new(StringComparer.Ordinal);

    /// <summary>
    /// True when the row under <paramref name="get"/> holds a value of <paramref name="kind"/> as this store writes
    /// it. Rows put there by another program may carry a kind whose value does not match (text in an int row, an
    /// integer wider than an int); those do not fit either.
    /// </summary>
    static bool Fits(Statement get, long kind)
    {
        if (get.Int64(0) != kind) return false;
        int type = get.ColumnType(1);
        return kind switch
        {
            KindInt => type == raw.SQLITE_INTEGER && get.Int64(1) is >= int.MinValue and <= int.MaxValue,
            KindFloat => type is raw.SQLITE_FLOAT or raw.SQLITE_NULL or raw.SQLITE_INTEGER,
            _ => type == raw.SQLITE_TEXT,
        };
    }

    /// <summary>What the row under <paramref name="get"/> holds, for a log line: "a string", "an int row holding text".</summary>
    static string Describe(Statement get)
    {
        long kind = get.Int64(0);
        string name = kind switch
        {
            KindInt => "an int",
            KindFloat => "a float",
            KindString => "a string",
            _ => $"a value of unknown kind {kind}",
        };
        if (kind is < KindInt or > KindString) return name;
        int type = get.ColumnType(1);
        bool typeFits = kind switch
        {
            KindInt => type == raw.SQLITE_INTEGER,
            KindFloat => type is raw.SQLITE_FLOAT or raw.SQLITE_NULL or raw.SQLITE_INTEGER,
            _ => type == raw.SQLITE_TEXT,
        };
        if (!typeFits) return $"{name} row holding {TypeName(type)}";
        long v = get.Int64(1);
        return kind == KindInt && v is < int.MinValue or > int.MaxValue ? $"an int out of range ({v})" : name;
    }

    static string TypeName(int type) => type switch
    {
        raw.SQLITE_INTEGER => "an integer",
        raw.SQLITE_FLOAT => "a real number",
        raw.SQLITE_TEXT => "text",
        raw.SQLITE_BLOB => "bytes",
        _ => "null",
    };

    static string KindName(long kind) => kind switch
    {
        KindInt => "an int",
        KindFloat => "a float",
        _ => "a string",
    };

    /// <summary>One warning per key and store: the key holds another kind, so the read gives its default.</summary>
    void WarnOtherKind(string key, Statement get, long wanted, string defaultText)
    {
        if (!_otherKindReported.Add(key)) return;
        Warn($"Preferences key '{key}' holds {Describe(get)}, not {KindName(wanted)}; reading the default {defaultText} " +
             $"(the row is kept as '{key}{AsideSuffix}' before it is first overwritten).");
    }

    /// <summary>Writes one value; throws <see cref="Microsoft.Data.Sqlite.SqliteException"/> on failure.</summary>
    void Put(Statements s, string key, long kind, long integer, double real, string? text)
    {
        KeepAsideIfOtherKind(s, key, kind);
        var set = kind switch
        {
            KindInt => s.SetInt,
            KindFloat => s.SetFloat,
            _ => s.SetString,
        };
        try
        {
            set.Bind(1, s.Key(key));
            if (kind == KindInt) set.Bind(2, integer);
            else if (kind == KindString) set.Bind(2, s.Text(text ?? ""));
            else if (double.IsNaN(real)) set.BindNull(2);
            else set.Bind(2, real);
            set.Step();
        }
        finally
        {
            set.Reset();
        }
    }

    /// <summary>
    /// A row of another kind is copied under "&lt;key&gt;.bad" (".bad.2" and on when that is taken) before a write
    /// replaces it, so a value the game cannot read is never destroyed by the game's next write.
    /// </summary>
    void KeepAsideIfOtherKind(Statements s, string key, long kind)
    {
        string found;
        var get = s.Get;
        try
        {
            get.Bind(1, s.Key(key));
            if (!get.Step() || Fits(get, kind)) return;
            found = Describe(get);
        }
        finally
        {
            get.Reset();
        }

        string aside = key + AsideSuffix;
        for (int n = 2; Has(s, aside); n++) aside = $"{key}{AsideSuffix}.{n}";
        var copy = s.CopyRow;
        try
        {
            copy.Bind(1, s.Key(key));
            copy.Bind(2, s.Text(aside));
            copy.Step();
        }
        finally
        {
            copy.Reset();
        }
        _otherKindReported.Remove(key);
        Warn($"Preferences key '{key}' held {found}; kept it as '{aside}' before writing {KindName(kind)} over it.");
    }

    static bool Has(Statements s, string key)
    {
        var has = s.Has;
        try
        {
            has.Bind(1, s.Key(key));
            return has.Step();
        }
        finally
        {
            has.Reset();
        }
    }
}
