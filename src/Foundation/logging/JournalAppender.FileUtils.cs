namespace Corvantis.Logging;

public sealed partial class JournalAppender
{
    /// <summary>File moves and deletes that report failures on the console instead of raising them.</summary>
    public static class FileUtils
    {
        /// <summary>Deletes the file; true on success (also when there was none).</summary>
        public static bool DeleteFile(string name)
        {
            try
            {
                File.Delete(name);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("problem with deleting file due: " + e.Message);
                return false;
            }
        }

        /// <summary>
        /// Deletes the destination, then moves the source there; true on success. Without a source nothing
        /// is deleted, so a destination left from before survives.
        /// </summary>
        public static bool MoveFile(string source, string destination)
        {
            try
            {
                if (!File.Exists(source)) throw new FileNotFoundException("there is no file " + Path.GetFileName(source));
                if (File.Exists(destination)) File.Delete(destination);
                File.Move(source, destination);
                return true;
            }
            catch (Exception e)
            {
                Log.Error("problem with moving file due: " + e.Message);
                return false;
            }
        }
    }
}
