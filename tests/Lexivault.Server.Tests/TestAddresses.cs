using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;

namespace Lexivault.Server.Tests;

/// <summary>Gives a request the client address named in <see cref="TestServer.AddressHeader"/>, as if it came from there.</summary>
internal sealed class TestAddresses : IStartupFilter
{
    public Action<IApplicationBuilder> Configure(Action<IApplicationBuilder> next) => app =>
    {
        app.Use(async (context, then) =>
        {
            if (IPAddress.TryParse(context.Request.Headers[TestServer.AddressHeader].ToString(), out var address))
            {
                context.Connection.RemoteIpAddress = address;
            }
            await then(context);
        });
        next(app);
    };
}
