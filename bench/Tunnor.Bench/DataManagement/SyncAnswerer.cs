using System.Globalization;
using System.Net;
using System.Security.Cryptography;
using System.Text;

namespace Tunnor.Bench.DataManagement;

/// <summary>
/// Answers "synchronize.php" posts in the process, as the game server does in shape: it reads the URL-encoded form,
/// checks the batch's checksum (MD5 of salt + batch + constant), and answers every task "OK" under the batch's
/// "tasks_id" ("task_N" objects, "tasks_count", "result"). A wrong checksum or a missing field is answered "ERROR".
/// </summary>
public sealed class SyncAnswerer : HttpMessageHandler
{
    private readonly string _salt;
    private readonly string _constant;

    public SyncAnswerer(string salt, string constant)
    {
        _salt = salt;
        _constant = constant;
    }

    /// <summary>Posts answered so far.</summary>
    public int posts;

    /// <summary>Tasks answered "OK" so far.</summary>
    public long tasks;

    /// <summary>The form of the last post, field by field, in order.</summary>
    public List<KeyValuePair<string, string>> lastForm = new();

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        byte[] body = request.Content?.ReadAsByteArrayAsync(cancellationToken).GetAwaiter().GetResult() ?? Array.Empty<byte>();
        var form = readForm(Encoding.ASCII.GetString(body));
        lastForm = form;
        string reply = answer(form);
        posts++;
        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent(Encoding.UTF8.GetBytes(reply)) });
    }

    private static List<KeyValuePair<string, string>> readForm(string text)
    {
        var form = new List<KeyValuePair<string, string>>();
        foreach (var pair in text.Split('&'))
        {
            int eq = pair.IndexOf('=');
            if (eq < 0) continue;
            form.Add(new(WebUtility.UrlDecode(pair[..eq]), WebUtility.UrlDecode(pair[(eq + 1)..])));
        }
        return form;
    }

    private static string? field(List<KeyValuePair<string, string>> form, string name)
    {
        foreach (var (key, value) in form)
            if (key == name) return value;
        return null;
    }

    private string answer(List<KeyValuePair<string, string>> form)
    {
        string? xml = field(form, "xml");
        string? sum = field(form, "checksum");
        string? id = field(form, "tasks_id");
        if (xml == null || sum == null || id == null || field(form, "verification_key") == null)
            return """{"result":"ERROR","error_code":"104","desc":"missing field"}""";
        string expected = Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(_salt + xml + _constant)));
        if (expected != sum) return """{"result":"ERROR","error_code":"104","desc":"checksum"}""";
        var sb = new StringBuilder(64 + 48 * 128);
        sb.Append("{\"tasks_id\":").Append(id);
        int n = 0;
        for (int at = xml.IndexOf("<task>", StringComparison.Ordinal); at >= 0; at = xml.IndexOf("<task>", at + 6, StringComparison.Ordinal))
        {
            int from = xml.IndexOf("<action>", at, StringComparison.Ordinal) + "<action>".Length;
            int to = xml.IndexOf("</action>", from, StringComparison.Ordinal);
            sb.Append(",\"task_").Append(n.ToString(CultureInfo.InvariantCulture)).Append("\":{\"module\":\"\",\"action\":\"")
              .Append(xml, from, to - from).Append("\",\"result\":\"OK\"}");
            n++;
        }
        tasks += n;
        sb.Append(",\"tasks_count\":").Append(n.ToString(CultureInfo.InvariantCulture)).Append(",\"result\":\"OK\"}");
        return sb.ToString();
    }
}
