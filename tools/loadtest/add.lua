-- wrk: uploads with a different name, time and story each time, as many children finishing at once.
--   wrk ... -s add.lua URL [-- KIND TAG]   with KIND, every add goes to that story; names are 玩家TAG-<thread>-<n>
-- Each thread counts the answers that are exactly "0"; done() prints one RESULT line.
local threads = {}

function setup(thread)
  table.insert(threads, thread)
  thread:set("id", #threads)
end

counter, stored, refused = 0, 0, 0
local kind, prefix

local function escape(text)
  return (text:gsub("[^%w%-%._~]", function(c) return string.format("%%%02X", c:byte()) end))
end

function init(args)
  kind = tonumber(args[1])
  prefix = escape("玩家" .. (args[2] or tostring(os.time())) .. "-" .. id .. "-")
end

function request()
  counter = counter + 1
  -- 00:00:01 to 00:59:59: every time a finished game can have.
  local seconds = counter * 7 % 3599 + 1
  local body = string.format("action=add&time=00%%3A%02d%%3A%02d&name=%s%d&tav_games_id=%d",
    math.floor(seconds / 60), seconds % 60, prefix, counter, kind or counter % 6 + 1)
  return wrk.format("POST", nil, { ["Content-Type"] = "application/x-www-form-urlencoded" }, body)
end

function response(status, headers, body)
  if status == 200 and body == "0" then stored = stored + 1 else refused = refused + 1 end
end

function done(summary, latency, requests)
  local s, r = 0, 0
  for _, thread in ipairs(threads) do
    s = s + thread:get("stored")
    r = r + thread:get("refused")
  end
  io.write(string.format("RESULT requests=%d per_second=%.0f p50_ms=%.2f p99_ms=%.2f stored=%d other=%d socket_errors=%d\n",
    summary.requests, summary.requests / (summary.duration / 1e6), latency:percentile(50) / 1000, latency:percentile(99) / 1000,
    s, r, summary.errors.connect + summary.errors.read + summary.errors.write + summary.errors.timeout))
end
