using System.Net.Http;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json.Nodes;
using Tavri.Services.Cloud;

namespace Tavri.GameTests.Services.Cloud;

/// <summary>
/// Sends records to the cloud stand-in the way the game's transport does: the record Triple-DES enciphered with a
/// fresh session key that travels RSA-enciphered under the stand-in's public key ("param", "_pw", "_iv").
/// </summary>
internal static class CloudStandInClient
{
    /// <summary>
    /// Posts the record (enciphered unless <paramref name="plain"/>) and returns the envelope's code and data; with
    /// <paramref name="from"/> the request leaves from that loopback address, as another client's would.
    /// </summary>
    public static async Task<(int Code, JsonNode? Data)> Send(CloudStandIn standIn, JsonObject record, bool plain = false, string? from = null)
    {
        using var http = from == null ? new HttpClient() : new HttpClient(From(from));
        var reply = await http.PostAsync(UrlOf(standIn, record), new FormUrlEncodedContent(Fields(standIn, record.ToJsonString(), plain)));
        var envelope = JsonNode.Parse(await reply.Content.ReadAsStringAsync())!;
        return (envelope["code"]!.GetValue<int>(), envelope["data"]);
    }

    private static SocketsHttpHandler From(string address) => new()
    {
        ConnectCallback = async (context, token) =>
        {
            var socket = new System.Net.Sockets.Socket(System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Tcp);
            try
            {
                socket.Bind(new System.Net.IPEndPoint(System.Net.IPAddress.Parse(address), 0));
                await socket.ConnectAsync(context.DnsEndPoint, token);
                return new System.Net.Sockets.NetworkStream(socket, ownsSocket: true);
            }
            catch
            {
                socket.Dispose();
                throw;
            }
        },
    };

    public static string UrlOf(CloudStandIn standIn, JsonObject record) =>
        standIn.BaseAddress + "/v2/" + standIn.Product + "/" + record["cmd"]!.GetValue<string>();

    public static List<KeyValuePair<string, string>> Fields(CloudStandIn standIn, string recordJson, bool plain = false)
    {
        if (plain) return [new("param", recordJson)];
        byte[] key = RandomNumberGenerator.GetBytes(24), iv = RandomNumberGenerator.GetBytes(8);
        using var rsa = RSA.Create();
        rsa.FromXmlString(standIn.PublicKeyXml);
        using var des = TripleDES.Create();
        des.Key = key;
        byte[] cipher = des.EncryptCbc(Encoding.ASCII.GetBytes(recordJson), iv, PaddingMode.PKCS7);
        return
        [
            new("param", Convert.ToBase64String(cipher)),
            new("_pw", Convert.ToBase64String(rsa.Encrypt(key, RSAEncryptionPadding.Pkcs1))),
            new("_iv", Convert.ToBase64String(iv)),
        ];
    }
}
