using System.Text.Json;

namespace Tarlune.Leaderboard.Client;

/// <summary>
/// Reads a profile file as far as it goes: every whole profile before the point where a cut-short or
/// damaged file stops making sense is kept, and an entry missing its id, its token or its name (or
/// holding one of the wrong type) is passed over, so one bad byte never costs the player the tokens
/// that are still there. <see cref="Whole"/> says whether the file was read to its end with nothing
/// passed over.
/// </summary>
internal sealed class ProfileFileReader
{
    private ProfileFileReader()
    {
    }

    public Dictionary<string, PlayerProfile> Profiles { get; } = new(StringComparer.Ordinal);

    public List<RetiredProfile> Retired { get; } = [];

    public bool Whole { get; private set; }

    public int Count => Profiles.Count + Retired.Count;

    public static ProfileFileReader Read(ReadOnlySpan<byte> bytes)
    {
        var read = new ProfileFileReader();
        var reader = new Utf8JsonReader(bytes, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip });
        try
        {
            read.Whole = read.ReadFile(ref reader) && !reader.Read();
        }
        catch (JsonException)
        {
            read.Whole = false;
        }
        return read;
    }

    private bool ReadFile(ref Utf8JsonReader reader)
    {
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            return false;
        }
        var whole = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            if (member == "profiles" && reader.TokenType == JsonTokenType.StartObject)
            {
                whole &= ReadProfiles(ref reader);
            }
            else if (member == "retired" && reader.TokenType == JsonTokenType.StartArray)
            {
                whole &= ReadRetired(ref reader);
            }
            else if (member == "retired" && reader.TokenType == JsonTokenType.Null)
            {
                continue;
            }
            else
            {
                whole = false;
                reader.Skip();
            }
        }
        return whole && reader.TokenType == JsonTokenType.EndObject && reader.CurrentDepth == 0;
    }

    private bool ReadProfiles(ref Utf8JsonReader reader)
    {
        var whole = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var board = reader.GetString()!;
            reader.Read();
            var fields = ReadFields(ref reader, out var complete);
            if (complete)
            {
                Profiles[board] = new PlayerProfile(fields.Id!, fields.Token!, fields.Name!);
            }
            whole &= complete;
        }
        return whole;
    }

    private bool ReadRetired(ref Utf8JsonReader reader)
    {
        var whole = true;
        while (reader.Read() && reader.TokenType != JsonTokenType.EndArray)
        {
            var fields = ReadFields(ref reader, out var complete);
            if (complete && !string.IsNullOrEmpty(fields.Board))
            {
                Retired.Add(new RetiredProfile(fields.Board, fields.Id!, fields.Token!, fields.Name!));
            }
            else
            {
                whole = false;
            }
        }
        return whole;
    }

    /// <summary>The text members of one object (the reader on its start), skipping anything else; complete with an id, a token and a name.</summary>
    private static (string? Board, string? Id, string? Token, string? Name) ReadFields(ref Utf8JsonReader reader, out bool complete)
    {
        complete = false;
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            return default;
        }
        string? board = null, id = null, token = null, name = null;
        var clean = true;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            var member = reader.GetString();
            reader.Read();
            if (reader.TokenType != JsonTokenType.String)
            {
                clean &= member is not ("board" or "id" or "token" or "name");
                reader.Skip();
                continue;
            }
            var text = reader.GetString();
            switch (member)
            {
                case "board":
                    board = text;
                    break;
                case "id":
                    id = text;
                    break;
                case "token":
                    token = text;
                    break;
                case "name":
                    name = text;
                    break;
            }
        }
        complete = clean && !string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(token) && name is not null;
        return (board, id, token, name);
    }
}
