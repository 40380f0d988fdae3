using System.Collections;
using System.Globalization;
using System.Text;
using Rampart.Engine;

namespace Rampart.Client.Core;

public sealed partial class LogManager
{
    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    // ---- stored files ----

    /// <summary>Writes one envelope to the current file, beginning a new file every hundred records.</summary>
    public void SaveLog(string envelope)
    {
        var shared = Shared!;
        try
        {
            var folder = LOGFILE_PATH;
            if (!Directory.Exists(folder)) CFileUtil.CreateDirectory(folder);
            if (m_save_count > SAVE_COUNT)
            {
                if (shared.CurrentFile is not null) FinishTmpLogFile(shared.CurrentFile);
                m_save_count = 1;
            }
            if (shared.CurrentFile is null || !File.Exists(shared.CurrentFile)) shared.CurrentFile = GetTmpLogFileName();
            AddSaveLog(shared.CurrentFile, envelope + ",");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file system refused: the record is dropped, the caller goes on.
            Debuger.LogWarning("[LogManager]record not stored: " + e.Message);
        }
    }

    /// <summary>Appends to a stored file through the kept writer, opening a new writer when the file changes.</summary>
    public static void AddSaveLog(string file_name, string text)
    {
        var shared = Shared!;
        if (shared.Writer is null || shared.WriterFile != file_name)
        {
            shared.Writer?.Dispose();
            shared.Writer = null;
            shared.Writer = new StreamWriter(file_name, append: false, s_utf8);
            shared.WriterFile = file_name;
        }
        shared.Writer.Write(text);
        shared.Writer.Flush();
    }

    /// <summary>
    /// The name of a file to fill, from clock ticks (now when -1). A name of now never takes one
    /// already used, finished or not, so two files begun in one tick stay apart.
    /// </summary>
    public static string GetTmpLogFileName(long time = -1)
    {
        var folder = LOGFILE_PATH;
        if (time >= 0) return folder + "/log_" + time.ToString(CultureInfo.InvariantCulture) + ".txt_tmp";
        long ticks = Time.LocalNow.Ticks;
        while (File.Exists(Named(ticks, ".txt_tmp")) || File.Exists(Named(ticks, ".txt"))) ticks++;
        return Named(ticks, ".txt_tmp");

        string Named(long t, string ext) => folder + "/log_" + t.ToString(CultureInfo.InvariantCulture) + ext;
    }

    public static void FinishTmpLogFile(string filename)
    {
        if (!File.Exists(filename)) return;
        var shared = Shared!;
        if (shared.WriterFile == filename)
        {
            Debuger.LogError("end save log :" + filename);
            shared.Writer?.Dispose();
            shared.Writer = null;
            shared.WriterFile = null;
        }
        try { File.Move(filename, filename.Replace(".txt_tmp", ".txt", StringComparison.Ordinal)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning("[LogManager]file not finished: " + e.Message);
        }
    }

    // ---- immediate batches ----

    /// <summary>At the end of every frame: one more batch when fewer than two are under way.</summary>
    public IEnumerator ImmediateSender()
    {
        while (true)
        {
            yield return WaitForEndOfFrame.Instance;
            var shared = Shared!;
            if (shared.Dropped > 0)
            {
                UDPSender.sendMessageOnlyDeviceid("[LogManager]cb log waiting list full, dropped:" + shared.Dropped.ToString(CultureInfo.InvariantCulture));
                shared.Dropped = 0;
            }
            if (shared.InFlight >= MAX_BATCHES_IN_FLIGHT || shared.Waiting.Count == 0) continue;
            shared.InFlight++;
            int n = Math.Min(IMMEDIATE_SEND_COUNT, shared.Waiting.Count);
            var sb = m_immediate_builder.Clear().Append('[');
            for (int i = 0; i < n; i++)
            {
                if (i > 0) sb.Append(',');
                sb.Append(shared.Waiting[i]);
            }
            sb.Append(']');
            shared.Waiting.RemoveRange(0, n);
            StartRoutine(SendImmediate(sb.ToString()));
        }
    }

    /// <summary>Sends one batch; it is lost on an error, and given up after <see cref="CB_TIMEOUT"/>.</summary>
    public IEnumerator SendImmediate(string batch)
    {
        var req = WebPostRequest.Post(CB_URL, Encoding.UTF8.GetBytes(batch));
        m_batches.Add(req);
        float start = Time.RealtimeSinceStartup;
        while (!req.IsDone && Time.RealtimeSinceStartup - start <= CB_TIMEOUT) yield return null;
        if (!req.IsDone)
        {
            req.Abort();
            WarnUploadFailed(NoAnswer);
        }
        else if (req.Error is null) Debuger.Log("upload cblog suc:" + batch);
        else WarnUploadFailed(req.Error);
        if (m_batches.Remove(req) && Shared is { } shared) shared.InFlight = Math.Max(0, shared.InFlight - 1);
    }

    // ---- uploader ----

    /// <summary>The upload loop of stored files: the oldest finished file first, one at a time.</summary>
    public IEnumerator Sender()
    {
        while (true)
        {
            if (!LoginState.LoginOver)
            {
                yield return new WaitForSeconds(UPLOAD_INTERVAL);
                continue;
            }
            var folder = LOGFILE_PATH;
            if (!Directory.Exists(folder))
            {
                yield return new WaitForSeconds(UPLOAD_IDLE_INTERVAL);
                continue;
            }
            var files = Finished(folder);
            if (files.Length > FILE_LIMIT)
            {
                // Only the oldest beyond the limit go: the newest records are the ones still worth having.
                for (int i = 0; i < files.Length - FILE_LIMIT; i++) TryDelete(files[i]);
                UDPSender.sendMessageOnlyDeviceid("[LogManager]Too many cb log number:" + files.Length.ToString(CultureInfo.InvariantCulture));
                yield return new WaitForSeconds(UPLOAD_INTERVAL);
                continue;
            }
            if (files.Length == 0)
            {
                foreach (var tmp in Directory.GetFiles(folder, "*.txt_tmp").Where(f => f.EndsWith(".txt_tmp", StringComparison.Ordinal)))
                    FinishTmpLogFile(tmp.Replace('\\', '/'));
                yield return new WaitForSeconds(UPLOAD_INTERVAL);
                continue;
            }

            var path = files[0];
            string? text = null;
            try { text = File.ReadAllText(path, s_utf8); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debuger.LogWarning("[LogManager]log file not read: " + e.Message);
            }
            if (text is null)
            {
                yield return new WaitForSeconds(UPLOAD_INTERVAL);
                continue;
            }
            if (text.Length == 0)
            {
                TryDelete(path);
                continue;
            }
            var sb = m_upload_builder.Clear().Append('[').Append(text, 0, text.Length - 1).Append(']');
            var req = m_upload = WebPostRequest.Post(CB_URL, Encoding.UTF8.GetBytes(sb.ToString()));
            float start = Time.RealtimeSinceStartup;
            while (!req.IsDone && Time.RealtimeSinceStartup - start <= CB_TIMEOUT) yield return null;
            if (req.IsDone)
            {
                m_upload = null;
                if (req.Error is null)
                {
                    Debuger.Log("upload log file: " + path);
                    TryDelete(path);
                }
                else WarnUploadFailed(req.Error);
                yield return new WaitForSeconds(UPLOAD_INTERVAL);
                continue;
            }
            WarnUploadFailed(NoAnswer);
            // Timed out: the file stays. A late answer still counts (a success means the file was
            // sent), and an upload still open when the wait ends is aborted before the file goes again.
            float idle = Time.RealtimeSinceStartup;
            bool settled = false;
            while (Time.RealtimeSinceStartup - idle < UPLOAD_IDLE_INTERVAL)
            {
                if (!settled && req.IsDone)
                {
                    settled = true;
                    if (req.Error is null) TryDelete(path);
                }
                yield return null;
            }
            if (!req.IsDone) req.Abort();
            m_upload = null;
        }
    }

    private const string NoAnswer = "no answer within 60 s";

    /// <summary>
    /// A failed upload says so once, with the collector and the error; while the collector stays
    /// away, at most one line every <see cref="FAILURE_WARNING_INTERVAL"/> seconds.
    /// </summary>
    private static void WarnUploadFailed(string error)
    {
        if (Shared is not { } shared) return;
        float now = Time.RealtimeSinceStartup;
        if (!float.IsNaN(shared.LastFailureWarning) && now - shared.LastFailureWarning < FAILURE_WARNING_INTERVAL) return;
        shared.LastFailureWarning = now;
        var url = CB_URL;
        string address = Uri.TryCreate(url, UriKind.Absolute, out var uri) ? uri.Authority : url;
        Debuger.LogWarning("[LogManager]behaviour-log upload to " + address + " failed: " + error);
    }

    private static string[] Finished(string folder)
    {
        var files = Directory.GetFiles(folder, "*.txt")
            .Where(f => f.EndsWith(".txt", StringComparison.Ordinal))
            .Select(f => f.Replace('\\', '/'))
            .ToArray();
        Array.Sort(files, StringComparer.Ordinal);
        return files;
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debuger.LogWarning("[LogManager]log file not deleted: " + e.Message);
        }
    }
}
