/*
 * Turns schema text into a checked Schema in two passes. Tokenize cuts the text into tokens that
 * remember their line, and Parse walks them with one shared index, building enums at once but
 * keeping each field's type as raw tokens. The full set of enum and table names is known when the
 * walk ends, and ParseType resolves the field types then, so a field may use a type declared
 * further down. Refusals are thrown as SchemaException, which means the caller gets a whole schema
 * or none.
 */
using System.Globalization;
using System.Text.RegularExpressions;

namespace Velkan.Tools.MasterDataGen;

/// <summary>
/// The message names a line where one token is to blame; checks on the schema as a whole, such as a
/// missing namespace, have no line to give.
/// </summary>
public sealed class SchemaException(string message) : Exception(message);

/// <summary>
/// Reads the FlatBuffers schema subset of the master data: one namespace, int enums, tables whose fields are
/// int, float, bool, string, an enum, a table or a vector of one of those, the (key) attribute, and root_type.
/// Anything else is refused with the line it is on, so the generator never silently drops a field.
/// </summary>
public static partial class SchemaParser
{
    /// <summary>
    /// \G ties the match to the position passed in, so an unreadable character fails there instead
    /// of being skipped. A word may contain dots, which makes a dotted namespace one token, and a
    /// minus sign belongs to its number.
    /// </summary>
    [GeneratedRegex(@"\G\s*(?:(?<word>[A-Za-z_][A-Za-z0-9_.]*)|(?<number>-?\d+)|(?<sym>[{}\[\]():;=,]))")]
    private static partial Regex TokenPattern();

    /// <summary>
    /// Line counts from 1. A symbol is a token with both flags false.
    /// </summary>
    private sealed record Token(string Text, int Line, bool IsWord, bool IsNumber);

    public static Schema Parse(string text)
    {
        var tokens = Tokenize(text);
        // The position shared by the local functions below: Next moves it, Peek leaves it.
        int i = 0;
        string? ns = null;
        string? root = null;
        var enums = new List<SchemaEnum>();
        var tableTokens = new List<(string Name, List<(string Field, Token TypeStart, List<Token> Type, bool Key)> Fields)>();

        // Next and Peek throw at the end of the tokens, so a missing closing brace ends in an
        // exception and not in an endless loop.
        Token Next() => i < tokens.Count ? tokens[i++] : throw new SchemaException("The schema ends too early.");
        Token Peek() => i < tokens.Count ? tokens[i] : throw new SchemaException("The schema ends too early.");
        void Expect(string s)
        {
            Token t = Next();
            if (t.Text != s) throw new SchemaException($"Line {t.Line}: expected '{s}' but found '{t.Text}'.");
        }

        string Word()
        {
            Token t = Next();
            if (!t.IsWord) throw new SchemaException($"Line {t.Line}: expected a name but found '{t.Text}'.");
            return t.Text;
        }

        while (i < tokens.Count)
        {
            Token t = Next();
            switch (t.Text)
            {
                case "namespace":
                    ns = Word();
                    Expect(";");
                    break;
                case "root_type":
                    root = Word();
                    Expect(";");
                    break;
                case "enum":
                {
                    string name = Word();
                    Expect(":");
                    Token underlying = Next();
                    if (underlying.Text != "int") throw new SchemaException($"Line {underlying.Line}: enum {name} must be an int enum.");
                    Expect("{");
                    var members = new List<EnumMember>();
                    // The value for a member without "=". In { A, B = 5, C } A takes 0, B sets it
                    // to 5 and C takes 6.
                    int next = 0;
                    while (Peek().Text != "}")
                    {
                        string member = Word();
                        if (Peek().Text == "=")
                        {
                            Next();
                            Token value = Next();
                            if (!value.IsNumber) throw new SchemaException($"Line {value.Line}: enum value of {name}.{member} must be a number.");
                            next = int.Parse(value.Text, CultureInfo.InvariantCulture);
                        }

                        // The line given is that of the enum keyword, not of the repeated member.
                        if (members.Any(m => m.Name == member)) throw new SchemaException($"Line {t.Line}: {name}.{member} is declared twice.");
                        members.Add(new EnumMember(member, next++));
                        // The comma is optional, so one after the last member is accepted.
                        if (Peek().Text == ",") Next();
                    }

                    Expect("}");
                    // Fields default to zero, so an enum without a zero member would have a
                    // default with no name. An empty enum is refused here as well, since All is
                    // true for an empty list.
                    if (members.All(m => m.Value != 0)) throw new SchemaException($"Line {t.Line}: enum {name} needs a member with the value 0.");
                    enums.Add(new SchemaEnum(name, members));
                    break;
                }

                case "table":
                {
                    string name = Word();
                    Expect("{");
                    var fields = new List<(string, Token, List<Token>, bool)>();
                    while (Peek().Text != "}")
                    {
                        string field = Word();
                        Expect(":");
                        // Kept because the type is resolved after the walk, and errors found then
                        // still need a line to point at.
                        Token start = Peek();
                        // Gathers the type unchecked: "int" gives one token and "[int]" three.
                        // ParseType judges the shape later.
                        var type = new List<Token>();
                        while (Peek().Text is not ";" and not "(" and not "=") type.Add(Next());
                        if (Peek().Text == "=") throw new SchemaException($"Line {Peek().Line}: {name}.{field} has a default; every master field defaults to zero.");
                        bool key = false;
                        if (Peek().Text == "(")
                        {
                            Next();
                            while (Peek().Text != ")")
                            {
                                Token attribute = Next();
                                if (attribute.Text == "key") key = true;
                                else if (attribute.Text != ",") throw new SchemaException($"Line {attribute.Line}: the attribute '{attribute.Text}' is not supported.");
                            }

                            Next();
                        }

                        Expect(";");
                        if (fields.Any(f => f.Item1 == field)) throw new SchemaException($"Line {start.Line}: {name}.{field} is declared twice.");
                        fields.Add((field, start, type, key));
                    }

                    Expect("}");
                    tableTokens.Add((name, fields));
                    break;
                }

                default:
                    throw new SchemaException($"Line {t.Line}: '{t.Text}' is not supported in the master-data schema.");
            }
        }

        if (ns is null) throw new SchemaException("The schema has no namespace.");
        if (root is null) throw new SchemaException("The schema has no root_type.");
        // Built after the walk, when every declaration has been read.
        var tableNames = tableTokens.Select(t => t.Name).ToHashSet();
        var enumNames = enums.Select(e => e.Name).ToHashSet();
        var tables = new List<SchemaTable>();
        foreach (var (name, fields) in tableTokens)
        {
            var schemaFields = new List<SchemaField>();
            foreach (var (field, start, typeTokens, key) in fields)
            {
                FieldType type = ParseType(name, field, start, typeTokens, tableNames, enumNames);
                // What remains allowed as a key is a single int, string or enum value.
                if (key && (type.IsVector || type.Kind is FieldKind.Float or FieldKind.Bool or FieldKind.Table))
                    throw new SchemaException($"Line {start.Line}: {name}.{field} cannot be a key.");
                // The slot is the field's position in its table, counted from 0, so inserting a
                // field in the middle of a schema table shifts the slots of those after it.
                schemaFields.Add(new SchemaField(field, schemaFields.Count, type, key));
            }

            if (schemaFields.Count(f => f.IsKey) > 1) throw new SchemaException($"Table {name} has more than one key.");
            tables.Add(new SchemaTable(name, schemaFields));
        }

        // Checked at the end because root_type may stand before the table it names.
        if (!tableNames.Contains(root)) throw new SchemaException($"The root type {root} is not a table.");
        return new Schema(ns, enums, tables, root);
    }

    private static FieldType ParseType(string table, string field, Token start, List<Token> tokens, HashSet<string> tables, HashSet<string> enums)
    {
        // A vector is exactly three tokens, so a nested "[[int]]" has five and is refused by the
        // next check.
        bool vector = tokens.Count == 3 && tokens[0].Text == "[" && tokens[2].Text == "]";
        if (!vector && tokens.Count != 1) throw new SchemaException($"Line {start.Line}: the type of {table}.{field} is not understood.");
        string name = vector ? tokens[1].Text : tokens[0].Text;
        // The arms are tried in order: built-in names come before declared ones, and enums before
        // tables. "[bool]" falls past its arm and, with no declared type of that name, is refused.
        FieldType type = name switch
        {
            "int" => new FieldType(FieldKind.Int, null, vector),
            "float" => new FieldType(FieldKind.Float, null, vector),
            "bool" when !vector => new FieldType(FieldKind.Bool, null, vector),
            "string" => new FieldType(FieldKind.String, null, vector),
            _ when enums.Contains(name) => new FieldType(FieldKind.Enum, name, vector),
            _ when tables.Contains(name) => new FieldType(FieldKind.Table, name, vector),
            _ => throw new SchemaException($"Line {start.Line}: the type '{name}' of {table}.{field} is not supported."),
        };
        return type;
    }

    private static List<Token> Tokenize(string text)
    {
        var tokens = new List<Token>();
        int line = 1;
        foreach (string raw in text.Split('\n'))
        {
            // The grammar has no string literals, so everything from the first "//" on can be cut.
            int comment = raw.IndexOf("//", StringComparison.Ordinal);
            string content = comment >= 0 ? raw[..comment] : raw;
            int at = 0;
            while (at < content.Length)
            {
                // Blanks at the end of a line, including the "\r" of a CRLF file, hold no token
                // and would make the pattern fail, so they are caught first.
                if (string.IsNullOrWhiteSpace(content[at..])) break;
                Match m = TokenPattern().Match(content, at);
                if (!m.Success) throw new SchemaException($"Line {line}: cannot read '{content[at..].Trim()}'.");
                tokens.Add(new Token(m.Groups["word"].Success ? m.Groups["word"].Value : m.Groups["number"].Success ? m.Groups["number"].Value : m.Groups["sym"].Value,
                    line, m.Groups["word"].Success, m.Groups["number"].Success));
                // The match includes the blanks before the token: for "  int" read from 0 its
                // length is 5, which puts the next read right behind the word.
                at = m.Index + m.Length;
            }

            line++;
        }

        return tokens;
    }
}
