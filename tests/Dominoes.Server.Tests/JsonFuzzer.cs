using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace Dominoes.Server.Tests;

/// <summary>
/// Writes request bodies from an OpenAPI schema: mostly of the right shape, with hostile values at random places (nulls,
/// wrong types, control characters, broken surrogates, huge and negative numbers, deep nesting, unknown members), or
/// with a null at one chosen place so that every depth of a body gets its turn.
/// </summary>
/// <remarks>Texts come from a pool, and for a member named in <c>hints</c> mostly from its likely values, so that bodies get past the first checks too.</remarks>
public sealed class JsonFuzzer(JsonNode document, Random random, IReadOnlyList<string> texts, IReadOnlyDictionary<string, string[]> hints)
{
    /// <summary>Numbers as JSON text: edges of the 32-bit range and beyond it, fractions, exponents.</summary>
    private static readonly string[] Numbers =
    [
        "0", "1", "-1", "5", "100", "101", "2147483647", "-2147483648", "2147483648", "-2147483649", "9223372036854775807",
        "99999999999999999999999", "-99999999999999999999999", "1.5", "-0", "1e308", "-1e308", "1E2", "0.0000001",
    ];

    private static readonly string[] Hostile =
    [
        "null", "\"\"", "\"\\u0000\"", "\"a\\u0000b\"", "\"\\u0007\\u001b[2J\"", "\"\\ud800\"", "\"\\udfff x\"", "\"\\u202e\\u200b\\ufeff\"",
        "\"'; DROP TABLE players;--\"", "\"%00\"", "true", "false", "[]", "{}", "[null]", "{\"\":null}", "[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]",
        "-1", "2147483648", "-2147483649", "1e400", "\"" + new string('x', 5000) + "\"",
    ];

    private int _node;
    private int _nullAt = -1;

    /// <summary>A body for the schema: with a null at node <paramref name="nullAt"/> when it is given, else with random hostile values.</summary>
    public string Body(JsonNode? schema, int nullAt = -1)
    {
        _node = 0;
        _nullAt = nullAt;
        var text = new StringBuilder();
        Value(text, schema, 0, "");
        return text.ToString();
    }

    /// <summary>How many places a well-shaped body of the schema has, so that each can be made null in turn.</summary>
    public int Places(JsonNode? schema)
    {
        Body(schema, int.MaxValue);
        return _node;
    }

    public string Text(string member = "") =>
        hints.TryGetValue(member, out var likely) && random.NextDouble() < 0.75 ? likely[random.Next(likely.Length)] : texts[random.Next(texts.Count)];

    public string Number() => Numbers[random.Next(Numbers.Length)];

    private void Value(StringBuilder text, JsonNode? schema, int depth, string member)
    {
        int here = _node++;
        if (here == _nullAt)
        {
            text.Append("null");
            return;
        }
        if (_nullAt < 0 && random.NextDouble() < (depth == 0 ? 0.04 : 0.08))
        {
            text.Append(Hostile[random.Next(Hostile.Length)]);
            return;
        }
        schema = Resolve(schema);
        string type = TypeOf(schema);
        switch (type)
        {
            case "object":
                Object(text, schema!, depth);
                break;
            case "array":
                text.Append('[');
                int count = _nullAt >= 0 ? 1 : random.Next(0, 4);
                for (int i = 0; i < count; i++)
                {
                    if (i > 0) text.Append(',');
                    Value(text, schema!["items"], depth + 1, member);
                }
                text.Append(']');
                break;
            case "string":
                if (schema!["format"]?.GetValue<string>() == "date-time" && random.NextDouble() < 0.7)
                    Quote(text, random.NextDouble() < 0.8 ? "2026-03-04T12:00:00Z" : "0001-01-01T00:00:00+14:00");
                else Quote(text, Text(member));
                break;
            case "integer":
            case "number":
                text.Append(random.NextDouble() < 0.6 ? random.Next(-3, 120).ToString(CultureInfo.InvariantCulture) : Number());
                break;
            case "boolean":
                text.Append(random.NextDouble() < 0.5 ? "true" : "false");
                break;
            default:
                Anything(text, depth);
                break;
        }
    }

    private void Object(StringBuilder text, JsonNode schema, int depth)
    {
        text.Append('{');
        bool first = true;
        void Member(string name, JsonNode? memberSchema)
        {
            if (!first) text.Append(',');
            first = false;
            Quote(text, name);
            text.Append(':');
            Value(text, memberSchema, depth + 1, name);
        }
        var required = schema["required"]?.AsArray().Select(r => r!.GetValue<string>()).ToHashSet() ?? [];
        if (schema["properties"] is JsonObject properties)
            foreach (var (name, memberSchema) in properties)
                if (required.Contains(name) || _nullAt >= 0 || random.NextDouble() < 0.6) Member(name, memberSchema);
        if (schema["additionalProperties"] is JsonObject values)
            for (int i = 0, n = _nullAt >= 0 ? 1 : random.Next(0, 3); i < n; i++) Member(Text(), values);
        else if (_nullAt < 0 && random.NextDouble() < 0.05) Member("unexpected", null);
        text.Append('}');
    }

    /// <summary>A value for a member of any shape: often one of the script arguments, so the scripts' own reading is reached.</summary>
    private void Anything(StringBuilder text, int depth)
    {
        if (depth > 6 || random.NextDouble() < 0.3)
        {
            text.Append(random.NextDouble() < 0.5 ? Number() : Hostile[random.Next(Hostile.Length)]);
            return;
        }
        JsonNode amounts = new JsonObject
        {
            ["type"] = "array",
            ["items"] = new JsonObject { ["type"] = "object", ["required"] = new JsonArray("name", "value"),
                ["properties"] = new JsonObject { ["name"] = new JsonObject { ["type"] = "string" }, ["value"] = new JsonObject { ["type"] = "integer" } } },
        };
        var argument = new JsonObject
        {
            ["type"] = "object",
            ["properties"] = new JsonObject
            {
                ["statistics"] = amounts.DeepClone(),
                ["items"] = new JsonObject { ["type"] = "array", ["items"] = new JsonObject { ["type"] = "string" } },
                ["currencies"] = amounts.DeepClone(),
            },
        };
        Value(text, argument, depth + 1, "");
    }

    private JsonNode? Resolve(JsonNode? schema)
    {
        for (int i = 0; i < 8 && schema is not null; i++)
        {
            if (schema["$ref"]?.GetValue<string>() is { } reference)
                schema = document["components"]!["schemas"]![reference[(reference.LastIndexOf('/') + 1)..]];
            else if (schema["oneOf"] is JsonArray choices)
                schema = choices.FirstOrDefault(c => TypeOf(c) != "null" || c!["$ref"] is not null) ?? choices[0];
            else return schema;
        }
        return schema;
    }

    private static string TypeOf(JsonNode? schema) => schema?["type"] switch
    {
        JsonValue v => v.GetValue<string>(),
        JsonArray a => a.Select(t => t!.GetValue<string>()).FirstOrDefault(t => t != "null") ?? "null",
        _ => schema?["properties"] is not null ? "object" : "",
    };

    /// <summary>A JSON string with everything outside printable ASCII escaped, so lone surrogates reach the server as written.</summary>
    private static void Quote(StringBuilder text, string value)
    {
        text.Append('"');
        foreach (char c in value)
        {
            if (c is '"' or '\\') text.Append('\\').Append(c);
            else if (c is >= ' ' and < '\x7f') text.Append(c);
            else text.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
        }
        text.Append('"');
    }
}
