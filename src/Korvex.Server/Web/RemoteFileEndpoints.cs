using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.Routing;

namespace Korvex.Server.Web;

internal static class RemoteFileEndpoints
{
    /// <summary>
    /// One route per remote file, each bound to its fixed file. The request path never becomes a file
    /// name, so encoded dots and slashes simply find no route.
    /// </summary>
    public static void MapRemoteFiles(this IEndpointRouteBuilder app, string contentDirectory)
    {
        foreach (var remotePath in RemoteFiles.All)
        {
            var file = RemoteFiles.FileFor(contentDirectory, remotePath);
            app.MapGet(remotePath, async (HttpContext context) =>
            {
                byte[] bytes;
                try
                {
                    bytes = await File.ReadAllBytesAsync(file, context.RequestAborted);
                }
                catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
                {
                    return Results.NotFound();
                }
                // The operator edits these files on a running server; a cached copy would hide the change.
                context.Response.Headers.CacheControl = "no-store";
                return Results.Bytes(bytes, "text/plain; charset=utf-8");
            });
        }
    }
}
