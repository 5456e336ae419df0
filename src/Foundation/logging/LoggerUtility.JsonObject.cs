/*
 * Turns one stored JSON line into a flat object of plain fields, from which a log record is then
 * filled. Parse walks the members of the root object and converts each known one through Text or
 * Number. Broken JSON and members of the wrong kind both surface as FormatException, so a caller
 * has one failure type to expect from malformed content.
 */
using System.Text.Json;

namespace Corvantis.Logging;

public static partial class LoggerUtility
{
    /// <summary>The transfer form of a record: twelve members in this order, one compact JSON object per line.</summary>
    public sealed class JsonObject
    {
        public string kind = string.Empty;
        public string sessionid = string.Empty;
        public string group = string.Empty;
        public string message = string.Empty;
        public string callstack = string.Empty;
        public ulong systemtime;
        public string platform = string.Empty;
        public string game = string.Empty;
        public string gameversion = string.Empty;
        public string username = string.Empty;
        public string buildname = string.Empty;
        public string state = string.Empty;

        /// <summary>
        /// Reads one JSON object. Missing members keep their empty values; a document that is not an
        /// object, or a member of the wrong kind, is a <see cref="FormatException"/>.
        /// </summary>
        public static JsonObject Parse(string line)
        {
            // The fields start out empty or zero, so a missing member needs no handling of its
            // own.
            var result = new JsonObject();
            try
            {
                using JsonDocument doc = JsonDocument.Parse(line, new JsonDocumentOptions { MaxDepth = 8 });
                // The root is only usable until the document is disposed at the end of the try
                // block; the result keeps strings and numbers, never elements.
                JsonElement root = doc.RootElement;
                // This exception passes the catch below unchanged, since that one takes
                // JsonException only.
                if (root.ValueKind != JsonValueKind.Object) throw new FormatException("a log line is one JSON object");
                foreach (JsonProperty p in root.EnumerateObject())
                {
                    // Names are matched case-sensitively and unknown ones are skipped. When a name
                    // occurs twice, the later value wins.
                    switch (p.Name)
                    {
                        case "kind": result.kind = Text(p.Value); break;
                        case "sessionid": result.sessionid = Text(p.Value); break;
                        case "group": result.group = Text(p.Value); break;
                        case "message": result.message = Text(p.Value); break;
                        case "callstack": result.callstack = Text(p.Value); break;
                        case "systemtime": result.systemtime = Number(p.Value); break;
                        case "platform": result.platform = Text(p.Value); break;
                        case "game": result.game = Text(p.Value); break;
                        case "gameversion": result.gameversion = Text(p.Value); break;
                        case "username": result.username = Text(p.Value); break;
                        case "buildname": result.buildname = Text(p.Value); break;
                        case "state": result.state = Text(p.Value); break;
                    }
                }
            }
            catch (JsonException e)
            {
                // Nesting deeper than the limit of 8 arrives here as well, and the parser's
                // exception is kept as the inner one.
                throw new FormatException(e.Message, e);
            }
            return result;
        }

        /// <summary>
        /// A JSON null reads as empty text, while a number, boolean, array or object is refused,
        /// not converted.
        /// </summary>
        private static string Text(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.String => e.GetString() ?? string.Empty,
            JsonValueKind.Null => string.Empty,
            _ => throw new FormatException("a text member holds " + e.ValueKind),
        };

        private static ulong Number(JsonElement e)
        {
            // A negative number, a fraction or one beyond 64 bits fails here and ends at the
            // throw; a quoted number such as "42" is taken by the next line.
            if (e.ValueKind == JsonValueKind.Number && e.TryGetUInt64(out ulong n)) return n;
            if (e.ValueKind == JsonValueKind.String && ulong.TryParse(e.GetString(), out n)) return n;
            throw new FormatException("systemtime is not an unsigned number");
        }
    }
}
