-- Fills a list view as a screen script does and checks an entry from the script side.
seen = {}

function fill(view, count)
  local data = {}
  for i = 1, count do data[i] = i * 10 end
  view:AddItems("row", true, data, function(trans, value, idx)
    seen[#seen + 1] = idx
    assert(value == (idx + 1) * 10, "value of " .. idx)
  end)
  view:UpdateView(true)
end

function seen_indices() return table.concat(seen, ",") end

function clear_seen() seen = {} end

function preview_last(view, count)
  view:PreviewIndex(count - 1, true, nil)
  return view:IsPreviewIndex(count - 1)
end
