using System.Net;
using System.Net.Http;
using Tavri.Services.Cloud;

namespace Tavri.GameTests.Services.Cloud;

using Tavri.Core.Util.Scene;

/// <summary>Records the cloud stand-in cannot read are answered as bad requests, never as a failure of the service.</summary>
public sealed class CloudStandInRecordTests
{
    [Theory]
    [InlineData("getSettings", """{"cmd":"\uD800"}""", "invalidreq")]
    [InlineData("getSettings", """{"cmd":"getSettings","type":"\uDC00x"}""", "\"code\":404")]
    [InlineData("getSettings", """{"cmd":"getSettings","type":"GenericSettings","version":"\uD800"}""", "\"code\":200")]
    [InlineData("getTranslation", """{"cmd":"getTranslation","kind":"\uDBFF"}""", "\"code\":404")]
    [InlineData("batchCommand", """{"cmd":"batchCommand","param":"[{\"cmd\":\"\\uD800\"}]"}""", "\"responseCode\":400")]
    [InlineData("batchCommand", """{"cmd":"\uD800","param":"[]"}""", "invalidreq")]
    [InlineData("uploadSettings", """{"cmd":"uploadSettings","type":"\uD800","data":"{}"}""", "enciphered")]
    public async Task ARecordHoldingALoneSurrogateIsAnsweredAsABadRecord(string command, string record, string expected)
    {
        await using var standIn = await CloudStandIn.StartAsync(new CloudStandInOptions());
        using var http = new HttpClient();
        var reply = await http.PostAsync(standIn.BaseAddress + "/v2/" + standIn.Product + "/" + command,
            new FormUrlEncodedContent([new KeyValuePair<string, string>("param", record)]));
        Assert.Equal(HttpStatusCode.OK, reply.StatusCode);
        Assert.Contains(expected, await reply.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }
}
