-- wrk: the list request of one story, as the game's record screen sends it.
--   wrk ... -s get.lua URL [-- KIND]   (default story 3); done() prints one RESULT line.
wrk.method = "POST"
wrk.headers["Content-Type"] = "application/x-www-form-urlencoded"
wrk.body = "action=get&tav_games_id=3"

function init(args)
  if args[1] then wrk.body = "action=get&tav_games_id=" .. args[1] end
end

function done(summary, latency, requests)
  io.write(string.format("RESULT requests=%d per_second=%.0f p50_ms=%.2f p99_ms=%.2f non_2xx=%d socket_errors=%d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    summary.errors.status, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
