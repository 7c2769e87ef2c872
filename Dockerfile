# Korvex.Server as a container: the web server, the main and reserve room servers and the chat server
# in one process, run by an unprivileged user, its SQLite files and remote files on a volume.
#   docker build -t korvex-server:1.0.0 --build-arg VERSION=1.0.0 .
#   docker run -d --name korvex --stop-timeout 30 -p 5080:5080 -p 5055-5057:5055-5057/udp \
#     -e KORVEX_OPERATOR_TOKEN=... -v korvex-data:/var/lib/korvex-server korvex-server:1.0.0
FROM mcr.microsoft.com/dotnet/sdk:10.0 AS build
WORKDIR /src
COPY global.json Directory.Build.props Directory.Packages.props BannedSymbols.Game.txt .editorconfig ./
# The project files first: the restore stays cached while only code changes.
COPY src/Korvex.Protocol/Korvex.Protocol.csproj src/Korvex.Protocol/
COPY src/Korvex.Server.Cluster/Korvex.Server.Cluster.csproj src/Korvex.Server.Cluster/
COPY src/Korvex.Server/Korvex.Server.csproj src/Korvex.Server/
RUN dotnet restore src/Korvex.Server/Korvex.Server.csproj
COPY src/Korvex.Protocol/ src/Korvex.Protocol/
COPY src/Korvex.Server.Cluster/ src/Korvex.Server.Cluster/
COPY src/Korvex.Server/ src/Korvex.Server/
ARG VERSION=1.0.0
RUN dotnet publish src/Korvex.Server/Korvex.Server.csproj -c Release --no-restore -p:Version=$VERSION -o /app

FROM mcr.microsoft.com/dotnet/aspnet:10.0
RUN groupadd --system --gid 10001 korvex \
 && useradd --system --uid 10001 --gid korvex --home-dir /var/lib/korvex-server --no-create-home --shell /usr/sbin/nologin korvex \
 && mkdir -p /var/lib/korvex-server && chown korvex:korvex /var/lib/korvex-server
COPY --from=build /app /app
# Data (web.db, ads.db, operator.db) and the remote files live under $XDG_DATA_HOME/korvex-server.
ENV XDG_DATA_HOME=/var/lib \
    KORVEX_URLS=http://0.0.0.0:5080 \
    KORVEX_ROOMS_BIND=0.0.0.0 \
    KORVEX_ROOMS_PORT=5055 \
    KORVEX_RESERVE_PORT=5056 \
    KORVEX_CHAT_PORT=5057 \
    KORVEX_LOG_FORMAT=json
VOLUME /var/lib/korvex-server
EXPOSE 5080/tcp 5055/udp 5056/udp 5057/udp
USER korvex
WORKDIR /app
# The server asks its own /health: the image needs no HTTP tool.
HEALTHCHECK --interval=15s --timeout=6s --start-period=30s --retries=3 CMD ["dotnet", "/app/Korvex.Server.dll", "health"]
# SIGTERM drains: clients are told, requests finish, stores flush (give docker stop 30 s).
STOPSIGNAL SIGTERM
ENTRYPOINT ["dotnet", "/app/Korvex.Server.dll"]
