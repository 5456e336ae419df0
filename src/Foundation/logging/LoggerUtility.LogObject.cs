/*
 * Holds one log record and converts it to and from its stored line. The queue refills its
 * preallocated records through Fill and hands them out through CopyFrom, so both must cover each
 * field. WriteJson splits the session identifier into a session number and five identity values.
 * Reading picks the JSON or the separated form by the look of the line and takes back only the
 * session number, not the identity values. The sending attempts are not part of the JSON form, so
 * a record read from it starts with the default count.
 */
using System.Globalization;
using System.Text;

namespace Corvantis.Logging;

public static partial class LoggerUtility
{
    /// <summary>One log record. The ring's slots are records refilled in place.</summary>
    public sealed class LogObject
    {
        public const int DefaultSendTryCount = 3;
        /// <summary>
        /// These placeholder texts are written in place of missing values, and reading a line back
        /// returns them as ordinary text.
        /// </summary>
        public const string NullSessionId = "!!! SessionId is null";
        public const string NullCallStack = "!!! CallStack is null";
        public const string NullMessage = "!!! Message is null";
        public const string NoGroup = "NoGroup";

        /// <summary>
        /// The order matches parts two to six of the session identifier, because WriteJson pairs
        /// names and parts by index.
        /// </summary>
        private static readonly string[] s_IdentityNames = ["platform", "game", "gameversion", "username", "buildname"];

        public E_LogType Type;
        public E_StateType State;
        public string? SessionId;
        public string? Group = string.Empty;
        public string? Message;
        public string? CallStack = string.Empty;
        public ulong TimeSinceStartup;
        /// <summary>
        /// Must stay a field: the queue lowers it with an interlocked decrement, which needs a
        /// reference to it.
        /// </summary>
        public int SendTryCount = DefaultSendTryCount;

        /// <summary>An empty record with three sending attempts.</summary>
        public LogObject()
        {
        }

        /// <summary>
        /// Reads one stored line: a JSON line, or the older form whose fields are split by
        /// <paramref name="separators"/>. What cannot be read keeps its initial value; it never fails.
        /// </summary>
        public LogObject(string? line, string[]? separators)
        {
            // A null line leaves the record as an empty one with its default attempts.
            if (line is null) return;
            if (IsJson(line)) ReadJson(line);
            else ReadSeparated(line, separators ?? [PARAM_TOKEN]);
        }

        /// <summary>Sets every field; the scene object is not kept.</summary>
        public void Fill(string? sessionId, E_LogType type, string? group, ulong timeSinceStartup, string? message, string? callStack,
            EngineObject? uObject, E_StateType state, int sendTryCount = DefaultSendTryCount)
        {
            // Overwrites a slot in place, so logging needs no new record per message. A field
            // added to the class has to be set here too, or a reused slot would carry the value of
            // an earlier record.
            SessionId = sessionId;
            Type = type;
            Group = group;
            TimeSinceStartup = timeSinceStartup;
            Message = message;
            CallStack = callStack;
            State = state;
            SendTryCount = sendTryCount;
        }

        /// <summary>Level Info, time 0, empty group and call stack, no message, three attempts.</summary>
        public void Clear()
        {
            Type = E_LogType.Info;
            TimeSinceStartup = 0;
            Group = string.Empty;
            CallStack = string.Empty;
            Message = null;
            SendTryCount = DefaultSendTryCount;
        }

        /// <summary>Copies every field of <paramref name="other"/> into this record.</summary>
        public void CopyFrom(LogObject other)
        {
            // The queue's reader may run this while the writer refills the same slot, so the copy
            // counts only once the reader has claimed the position.
            Type = other.Type;
            State = other.State;
            SessionId = other.SessionId;
            Group = other.Group;
            Message = other.Message;
            CallStack = other.CallStack;
            TimeSinceStartup = other.TimeSinceStartup;
            SendTryCount = other.SendTryCount;
        }

        /// <summary>A new record with the same fields.</summary>
        public LogObject Copy()
        {
            var copy = new LogObject();
            copy.CopyFrom(this);
            return copy;
        }

        /// <summary>Whether the trimmed text is enclosed in "{…}" or "[…]".</summary>
        public static bool IsJson(string? text)
        {
            if (text is null) return false;
            ReadOnlySpan<char> t = text.AsSpan().Trim();
            // Without this check a lone character would be compared as both the first and the last
            // one.
            if (t.Length < 2) return false;
            // Only the outer brackets are tested. An array passes here but is refused by the JSON
            // reader, which leaves the record at its initial values.
            return (t[0] == '{' && t[^1] == '}') || (t[0] == '[' && t[^1] == ']');
        }

        /// <summary>The record's one-line JSON form, with "\n" appended when asked.</summary>
        public string ToJsonString(bool addLineEnd = false)
        {
            var sb = new StringBuilder(256);
            WriteJson(sb, addLineEnd);
            return sb.ToString();
        }

        /// <summary>Appends the record's one-line JSON form to <paramref name="sb"/>.</summary>
        public void WriteJson(StringBuilder sb, bool addLineEnd = false)
        {
            // The placeholder is stored in the record itself. It holds three blanks, not five, so
            // it is written whole as the session id and the identity members stay empty.
            SessionId ??= NullSessionId;
            string id = SessionId;

            // Six blank-separated parts give the session number and the five identity fields.
            Span<int> blanks = stackalloc int[5];
            // Counting goes on to a sixth blank, so that an identifier with too many parts is told
            // apart from one with exactly six.
            int count = 0;
            for (int i = 0; i < id.Length && count <= 5; i++)
            {
                if (id[i] != ' ') continue;
                if (count < 5) blanks[count] = i;
                count++;
            }
            bool sixParts = count == 5;
            ReadOnlySpan<char> span = id.AsSpan();

            sb.Append("{\"kind\":");
            JsonText.AppendString(sb, NameOf(Type));
            sb.Append(",\"sessionid\":");
            // For "7 win demo 1.0 ann b1" the blanks are at 1, 5, 10, 14 and 18, and the session
            // id is "7". Any other number of parts keeps the identifier whole.
            JsonText.AppendString(sb, sixParts ? span[..blanks[0]] : span);
            sb.Append(",\"group\":");
            // Blanks in a group become dots, so "Net Core" is written as "Net.Core".
            if (string.IsNullOrEmpty(Group)) JsonText.AppendString(sb, NoGroup);
            else JsonText.AppendString(sb, Group.AsSpan(), blankAsDot: true);
            sb.Append(",\"message\":");
            JsonText.AppendString(sb, string.IsNullOrEmpty(Message) ? NullMessage : Message);
            sb.Append(",\"callstack\":");
            JsonText.AppendString(sb, string.IsNullOrEmpty(CallStack) ? NullCallStack : CallStack);
            sb.Append(",\"systemtime\":");
            sb.Append(TimeSinceStartup.ToString(CultureInfo.InvariantCulture));
            // Part p runs from behind its blank to the next one, the last to the end of the
            // identifier. In the example above platform is 2..5, "win", and buildname is 19..21,
            // "b1". Without six parts the members are still written, but empty, so each line has
            // the same twelve.
            for (int p = 0; p < 5; p++)
            {
                sb.Append(",\"").Append(s_IdentityNames[p]).Append("\":");
                if (!sixParts)
                {
                    sb.Append("\"\"");
                    continue;
                }
                int start = blanks[p] + 1;
                int end = p < 4 ? blanks[p + 1] : id.Length;
                JsonText.AppendString(sb, span[start..end]);
            }
            sb.Append(",\"state\":");
            JsonText.AppendString(sb, NameOf(State));
            sb.Append('}');
            if (addLineEnd) sb.Append(LINE_END);
        }

        private void ReadJson(string line)
        {
            try
            {
                // Parsing ends before the first field is set, so a line that fails to parse
                // changes nothing in the record.
                JsonObject json = JsonObject.Parse(line);
                SessionId = json.sessionid;
                // A kind that is not a known level falls back to Info, and the record is kept.
                Type = EnumTryParse(json.kind, E_LogType.Info);
                Group = json.group;
                TimeSinceStartup = json.systemtime;
                Message = json.message;
                CallStack = json.callstack;
                State = EnumTryParse(json.state, E_StateType.Running);
            }
            catch (Exception)
            {
                // A malformed line keeps what could be read.
            }
        }

        private void ReadSeparated(string line, string[] separators)
        {
            // The pieces are, in order, session id, level, group, time, attempts, message and call
            // stack. A shorter line stops at its last piece: with three, time, attempts, message
            // and call stack keep their initial values. Pieces after the seventh are ignored, and
            // the state is not part of this form.
            string[] pieces = line.Split(separators, StringSplitOptions.None);
            if (pieces.Length < 1) return;
            SessionId = pieces[0];
            if (pieces.Length < 2) return;
            Type = EnumTryParse(pieces[1], E_LogType.Info);
            if (pieces.Length < 3) return;
            Group = pieces[2];
            if (pieces.Length < 4) return;
            // Digits only: a sign, blank or separator makes the time 0.
            TimeSinceStartup = ulong.TryParse(pieces[3], NumberStyles.None, CultureInfo.InvariantCulture, out ulong time) ? time : 0;
            if (pieces.Length < 5) return;
            // An unreadable count gives 0 attempts, whereas a missing one keeps the default of
            // three.
            SendTryCount = int.TryParse(pieces[4], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int tries) ? tries : 0;
            if (pieces.Length < 6) return;
            Message = pieces[5];
            if (pieces.Length < 7) return;
            CallStack = pieces[6];
        }
    }
}
